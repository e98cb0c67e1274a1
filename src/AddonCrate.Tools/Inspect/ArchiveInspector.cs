using System.IO.Compression;
using System.Text.Json;

namespace Tools.Inspect;

/// <summary>
/// Lists the packs of a .mcaddon, .mcpack or .mcworld, nested archives included, and reports what is
/// wrong: no or a broken manifest, a repeated uuid, an entry path that would leave the folder it is
/// unpacked into, an archive that is not a ZIP, or one that is too big to expand safely.
/// </summary>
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

    public InspectionReport Inspect(string path)
    {
        var report = new InspectionReport();
        var budget = new Budget();
        var label = Path.GetFileName(path);
        try
        {
            using var stream = File.OpenRead(path);
            InspectStream(stream, label, Path.GetExtension(path).ToLowerInvariant(), depth: 0, report, budget);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            report.Problems.Add($"{label}: cannot read the file: {e.Message}");
        }

        FindDuplicateUuids(report);
        return report;
    }

    private void InspectStream(Stream stream, string label, string extension, int depth, InspectionReport report, Budget budget)
    {
        ZipArchive archive;
        try
        {
            archive = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: true);
        }
        catch (InvalidDataException)
        {
            report.Problems.Add($"{label}: not a ZIP archive");
            return;
        }

        using (archive)
        {
            try
            {
                InspectArchive(archive, label, extension, depth, report, budget);
            }
            catch (InvalidDataException e)
            {
                report.Problems.Add($"{label}: damaged ZIP archive: {e.Message}");
            }
        }
    }

    private void InspectArchive(ZipArchive archive, string label, string extension, int depth, InspectionReport report, Budget budget)
    {
        var entries = archive.Entries;
        budget.Entries += entries.Count;
        if (budget.Entries > limits.MaxEntries)
        {
            budget.Refused = true;
            report.Problems.Add($"{label}: more than {limits.MaxEntries} entries; refused without expanding");
            return;
        }

        long declared = 0;
        foreach (var entry in entries)
        {
            declared += entry.Length;
        }

        budget.DeclaredBytes += declared;
        if (budget.DeclaredBytes > limits.MaxTotalUncompressedBytes)
        {
            budget.Refused = true;
            report.Problems.Add($"{label}: expands to more than {limits.MaxTotalUncompressedBytes} bytes; refused without expanding");
            return;
        }

        var manifestsBefore = report.Packs.Count;
        var contentsBefore = report.Packs.Count + report.Worlds.Count;
        var hasLevelDat = false;
        foreach (var entry in entries)
        {
            if (budget.Refused)
            {
                return;
            }

            if (!EntryPaths.StaysInside(entry.FullName))
            {
                report.Problems.Add($"{label}: entry \"{entry.FullName}\" would be written outside the target folder");
                continue;
            }

            var name = entry.FullName.Replace('\\', '/');
            var fileName = name[(name.LastIndexOf('/') + 1)..];
            if (fileName.Length == 0)
            {
                continue;
            }

            var where = $"{label}!/{name}";
            if (fileName.Equals("manifest.json", StringComparison.OrdinalIgnoreCase))
            {
                ReadManifest(entry, where, report, budget);
            }
            else if (fileName.Equals("level.dat", StringComparison.OrdinalIgnoreCase))
            {
                hasLevelDat = true;
                report.Worlds.Add(where);
            }
            else if (NestedExtensions.Contains(Path.GetExtension(fileName).ToLowerInvariant()))
            {
                InspectNested(entry, where, Path.GetExtension(fileName).ToLowerInvariant(), depth + 1, report, budget);
            }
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

    private void InspectNested(ZipArchiveEntry entry, string where, string extension, int depth, InspectionReport report, Budget budget)
    {
        if (depth > limits.MaxNesting)
        {
            report.Problems.Add($"{where}: archives nested deeper than {limits.MaxNesting}; not opened");
            return;
        }

        var bytes = ReadBounded(entry, limits.MaxTotalUncompressedBytes - budget.ReadBytes, where, report, budget);
        if (bytes is null)
        {
            return;
        }

        using var nested = new MemoryStream(bytes, writable: false);
        InspectStream(nested, where, extension, depth, report, budget);
    }

    private void ReadManifest(ZipArchiveEntry entry, string where, InspectionReport report, Budget budget)
    {
        var bytes = ReadBounded(entry, Math.Min(limits.MaxManifestBytes, limits.MaxTotalUncompressedBytes - budget.ReadBytes), where, report, budget);
        if (bytes is null)
        {
            return;
        }

        try
        {
            using var document = JsonDocument.Parse(bytes, ManifestJson);
            var pack = ManifestReader.Read(document.RootElement, where, out var problem);
            if (pack is null)
            {
                report.Problems.Add($"{where}: malformed manifest: {problem}");
                return;
            }

            report.Packs.Add(pack);
        }
        catch (JsonException e)
        {
            report.Problems.Add($"{where}: malformed manifest: not valid JSON ({e.Message})");
        }
    }

    /// <summary>
    /// Reads an entry whole, but never more than <paramref name="cap"/> bytes, whatever its header declares.
    /// </summary>
    private static byte[]? ReadBounded(ZipArchiveEntry entry, long cap, string where, InspectionReport report, Budget budget)
    {
        if (entry.Length > cap)
        {
            budget.Refused = budget.Refused || cap <= 0;
            report.Problems.Add($"{where}: {entry.Length} bytes is more than the {cap} allowed; not read");
            return null;
        }

        using var source = entry.Open();
        using var copy = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = source.Read(buffer, 0, buffer.Length)) > 0)
        {
            budget.ReadBytes += read;
            if (copy.Length + read > cap)
            {
                budget.Refused = true;
                report.Problems.Add($"{where}: expands beyond its declared size; refused");
                return null;
            }

            copy.Write(buffer, 0, read);
        }

        return copy.ToArray();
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

    private sealed class Budget
    {
        public int Entries { get; set; }

        public long DeclaredBytes { get; set; }

        public long ReadBytes { get; set; }

        public bool Refused { get; set; }
    }
}
