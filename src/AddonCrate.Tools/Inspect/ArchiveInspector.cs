using System.IO.Compression;
using System.Text;
using System.Text.Json;

namespace Tools.Inspect;

/// <summary>
/// Lists the packs of a .mcaddon, .mcpack or .mcworld, nested archives included, and reports what is
/// wrong: no or a broken manifest, a repeated uuid, an entry path that would leave the folder it is
/// unpacked into, a symbolic link, a name given twice, an encrypted entry, entries that overlap, an entry
/// that expands beyond its header, an archive that is not a ZIP, or one that expands too far to be safe.
/// </summary>
/// <remarks>
/// Every entry's data is read to its end through one <see cref="ExpansionBudget"/>, in the order the
/// entries lie in the file. Nothing is held in memory but a manifest: a stored nested archive is read in
/// place through a window on its parent, and a deflated one through an inflater that starts again when
/// read backwards, so memory stays the same whatever the sizes.
/// </remarks>
public sealed class ArchiveInspector(InspectionLimits limits)
{
    private static readonly string[] NestedExtensions = [".mcpack", ".mcworld", ".mcaddon", ".mctemplate"];

    private static readonly JsonDocumentOptions ManifestJson = new()
    {
        // the game accepts comments and trailing commas in manifests, so an author's file may have them
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 32,
    };

    private readonly byte[] _buffer = new byte[1 << 16];

    public InspectionReport Inspect(string path)
    {
        var report = new InspectionReport();
        var label = Path.GetFileName(path);
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1 << 16);
            var budget = new ExpansionBudget(limits, file.Length);
            InspectArchive(file, label, Path.GetExtension(path).ToLowerInvariant(), depth: 0, report, budget);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report.Problems.Add($"{label}: cannot read the file: {e.Message}");
        }

        FindDuplicateUuids(report);
        return report;
    }

    private void InspectArchive(Stream archive, string label, string extension, int depth, InspectionReport report, ExpansionBudget budget)
    {
        ZipDirectoryResult directory;
        try
        {
            directory = ZipDirectory.Read(archive, limits.MaxEntries - budget.Entries);
        }
        catch (EndOfStreamException)
        {
            directory = ZipDirectoryResult.Damaged("it ends early");
        }

        if (!directory.IsZip)
        {
            report.Problems.Add($"{label}: not a ZIP archive");
            return;
        }

        if (directory.Damage is { } damage)
        {
            report.Problems.Add($"{label}: damaged ZIP archive: {damage}");
            return;
        }

        if (directory.TooManyEntries > 0)
        {
            budget.Refuse($"{label}: more than {limits.MaxEntries} entries; refused without expanding", report);
            return;
        }

        var entries = directory.Entries;
        budget.Entries += entries.Count;
        long declared = 0;
        foreach (var entry in entries)
        {
            declared = Math.Min(long.MaxValue - Math.Max(entry.UncompressedSize, 0), declared) + Math.Max(entry.UncompressedSize, 0);
        }

        if (!budget.AllowsDeclared(declared, label, report))
        {
            return;
        }

        var manifestsBefore = report.Packs.Count;
        var contentsBefore = report.Packs.Count + report.Worlds.Count;
        var hasLevelDat = false;
        var links = entries.Where(entry => entry.IsSymbolicLink).Select(entry => entry.Path.TrimEnd('/')).ToHashSet(StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var repeated = new HashSet<string>(StringComparer.Ordinal);
        long previousEnd = 0;
        var previous = "";
        foreach (var entry in entries.OrderBy(entry => entry.LocalHeaderOffset))
        {
            if (budget.Refused)
            {
                return;
            }

            var where = $"{label}!/{entry.Path}";
            if (!EntryPaths.StaysInside(entry.Name))
            {
                report.Problems.Add($"{label}: entry \"{entry.Name}\" would be written outside the target folder");
                continue;
            }

            if (!seen.Add(entry.Path))
            {
                if (repeated.Add(entry.Path))
                {
                    report.Problems.Add($"{label}: entry \"{entry.Path}\" is in the archive more than once; which one an unpacker keeps is anyone's guess");
                }

                continue;
            }

            if (ThroughLink(entry.Path, links) is { } link)
            {
                report.Problems.Add($"{where}: would be written through the symbolic link \"{link}\"");
                continue;
            }

            if (entry.IsEncrypted || (entry.Method != ZipEntryRecord.Stored && entry.Method != ZipEntryRecord.Deflated))
            {
                report.Problems.Add(entry.IsEncrypted
                    ? $"{where}: encrypted; the game cannot read it"
                    : $"{where}: compressed with method {entry.Method}, which the game cannot read");
                continue;
            }

            var dataStart = ZipDirectory.DataStart(archive, entry);
            if (dataStart < 0 || entry.CompressedSize < 0 || entry.UncompressedSize < 0 || dataStart + entry.CompressedSize > archive.Length)
            {
                report.Problems.Add($"{where}: damaged: its header points outside the archive");
                continue;
            }

            if (entry.LocalHeaderOffset < previousEnd)
            {
                report.Problems.Add($"{where}: overlaps the entry \"{previous}\", as ZIP bombs make entries repeat one body; not read");
                continue;
            }

            previousEnd = dataStart + entry.CompressedSize;
            previous = entry.Path;
            var data = new EntryData(archive, entry, dataStart, where);
            var fileName = entry.Path[(entry.Path.LastIndexOf('/') + 1)..];
            var fileExtension = Path.GetExtension(fileName).ToLowerInvariant();
            if (entry.IsSymbolicLink)
            {
                var target = Read(data, 4096, report, budget);
                var shown = target is null ? "" : $" to \"{Encoding.UTF8.GetString(target)}\"";
                report.Problems.Add($"{where}: a symbolic link{shown}; an unpacker that makes it may write outside the target folder");
            }
            else if (fileName.Equals("manifest.json", StringComparison.OrdinalIgnoreCase))
            {
                ReadManifest(data, report, budget);
            }
            else if (fileName.Equals("level.dat", StringComparison.OrdinalIgnoreCase))
            {
                hasLevelDat = true;
                report.Worlds.Add(where);
                Read(data, 0, report, budget);
            }
            else if (fileName.Length > 0 && NestedExtensions.Contains(fileExtension))
            {
                InspectNested(data, fileExtension, depth + 1, report, budget);
            }
            else
            {
                Read(data, 0, report, budget);
            }
        }

        if (budget.Refused)
        {
            return;
        }

        var foundManifest = report.Packs.Count > manifestsBefore;
        var foundContents = report.Packs.Count + report.Worlds.Count > contentsBefore;
        switch (extension)
        {
            case ".mcpack" when !foundManifest:
                report.Problems.Add($"{label}: no manifest.json");
                break;
            case ".mcworld" when !hasLevelDat:
                report.Problems.Add($"{label}: no level.dat");
                break;
            case ".mcaddon" when !foundContents:
                report.Problems.Add($"{label}: holds no pack");
                break;
        }
    }

    private void InspectNested(EntryData data, string extension, int depth, InspectionReport report, ExpansionBudget budget)
    {
        if (depth > limits.MaxNesting)
        {
            report.Problems.Add($"{data.Where}: archives nested deeper than {limits.MaxNesting}; not opened");
            Read(data, 0, report, budget);
            return;
        }

        var entry = data.Entry;
        if (entry.Method == ZipEntryRecord.Stored)
        {
            if (entry.UncompressedSize != entry.CompressedSize)
            {
                report.Problems.Add($"{data.Where}: stored, but its header gives {entry.UncompressedSize} bytes expanded and {entry.CompressedSize} in the file; not opened");
                return;
            }

            // in place: the nested archive's bytes are the parent's
            using var window = data.Compressed();
            InspectArchive(window, data.Where, extension, depth, report, budget);
            return;
        }

        // one full read checks the expansion and measures it; the archive is then read through a view
        // that inflates again as it is read, instead of holding it
        if (Read(data, 0, report, budget) is null)
        {
            return;
        }

        budget.Refund(entry.UncompressedSize);
        using var view = new InflatingWindow(data.Compressed, entry.UncompressedSize);
        InspectArchive(view, data.Where, extension, depth, report, budget);
    }

    private void ReadManifest(EntryData data, InspectionReport report, ExpansionBudget budget)
    {
        var bytes = Read(data, limits.MaxManifestBytes, report, budget);
        if (bytes is null)
        {
            return;
        }

        try
        {
            using var document = JsonDocument.Parse(bytes, ManifestJson);
            var pack = ManifestReader.Read(document.RootElement, data.Where, out var problem);
            if (pack is null)
            {
                report.Problems.Add($"{data.Where}: malformed manifest: {problem}");
                return;
            }

            report.Packs.Add(pack);
        }
        catch (JsonException e)
        {
            report.Problems.Add($"{data.Where}: malformed manifest: not valid JSON ({e.Message})");
        }
    }

    /// <summary>
    /// Reads an entry's data to its end through the budget, keeping at most <paramref name="keep"/> bytes of
    /// it. Null, with the problem reported, when it expands beyond its header or the budget, is damaged,
    /// or is longer than what may be kept; otherwise the kept bytes (empty when none are kept).
    /// </summary>
    private byte[]? Read(EntryData data, long keep, InspectionReport report, ExpansionBudget budget)
    {
        var entry = data.Entry;
        using var kept = keep > 0 ? new MemoryStream() : null;
        long total = 0;
        try
        {
            using var source = data.Open();
            int read;
            while ((read = source.Read(_buffer, 0, _buffer.Length)) > 0)
            {
                total += read;
                if (total > entry.UncompressedSize)
                {
                    report.Problems.Add($"{data.Where}: expands beyond the {entry.UncompressedSize} bytes its header declares; refused");
                    return null;
                }

                if (!budget.Charge(read, data.Where, report))
                {
                    return null;
                }

                if (kept is not null)
                {
                    if (kept.Length + read > keep)
                    {
                        report.Problems.Add($"{data.Where}: {entry.UncompressedSize} bytes is more than the {keep} read of such a file; not read");
                        return null;
                    }

                    kept.Write(_buffer, 0, read);
                }
            }
        }
        catch (InvalidDataException e)
        {
            report.Problems.Add($"{data.Where}: damaged compressed data: {e.Message}");
            return null;
        }

        if (total < entry.UncompressedSize)
        {
            report.Problems.Add($"{data.Where}: damaged: {total} bytes where its header declares {entry.UncompressedSize}");
            return null;
        }

        return kept?.ToArray() ?? [];
    }

    /// <summary>The symbolic link entry that <paramref name="path"/> lies below, if any.</summary>
    private static string? ThroughLink(string path, HashSet<string> links)
    {
        if (links.Count == 0)
        {
            return null;
        }

        for (var slash = path.IndexOf('/'); slash > 0; slash = path.IndexOf('/', slash + 1))
        {
            if (links.Contains(path[..slash]))
            {
                return path[..slash];
            }
        }

        return null;
    }

    private static void FindDuplicateUuids(InspectionReport report)
    {
        var seen = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var pack in report.Packs)
        {
            foreach (var uuid in pack.ModuleUuids.Prepend(pack.Uuid))
            {
                if (!seen.TryAdd(uuid, pack.Location))
                {
                    report.Problems.Add($"{pack.Location}: uuid {uuid} is also used by {seen[uuid]}");
                }
            }
        }
    }

    /// <summary>Where one entry's bytes lie in its archive, and how to read them.</summary>
    private sealed record EntryData(Stream Archive, ZipEntryRecord Entry, long DataStart, string Where)
    {
        public Stream Compressed() => new WindowStream(Archive, DataStart, Entry.CompressedSize);

        public Stream Open() => Entry.Method == ZipEntryRecord.Stored
            ? Compressed()
            : new DeflateStream(Compressed(), CompressionMode.Decompress);
    }
}
