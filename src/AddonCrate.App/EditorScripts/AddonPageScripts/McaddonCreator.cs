using System.IO.Compression;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Platform.Files;

namespace EditorScripts.AddonPageScripts;

/// <summary>
/// Packs the addon files lying directly in one folder into a single <c>.mcaddon</c>, so several packs
/// reach the game as one file. An authoring utility: the running application never calls it.
/// </summary>
/// <remarks>
/// The inputs are never changed: a file such as <c>x.mcpack.zip</c> goes in as the entry <c>x.mcpack</c>
/// and keeps its name on disk. The archive is written under a temporary name and moved into place only
/// when complete, so a failure (a full disk, an unreadable file) leaves nothing behind. Links and special
/// files (FIFOs, sockets, devices) are skipped and listed, links unless following them is asked for;
/// an empty (0-byte) addon file stops the run; archives an earlier run made are left out, as zip leaves
/// out the archive it writes.
/// </remarks>
public static partial class McaddonCreator
{
    private const string StraySuffix = ".zip";
    private const string McaddonExtension = ".mcaddon";
    private const string PartialSuffix = ".partial";

    // ZIP stores times in the DOS format, which starts in 1980; older stamps (a file touched to the
    // epoch by a reproducible build, say) would make the writer throw.
    private static readonly DateTimeOffset EarliestZipTime = new(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>True exactly for ".mcpack", ".mcaddon" and ".mcworld" (dot included, case-sensitive).</summary>
    public static bool IsExtensionIsMineAddon(string extension) =>
        extension is ".mcpack" or McaddonExtension or ".mcworld";

    /// <summary>
    /// The addon files directly in <paramref name="path"/>, a file with a stray ".zip" after an addon
    /// extension (<c>x.mcpack.zip</c>) included as it lies; files of any other kind are ignored.
    /// </summary>
    public static List<string> GetAddonsPathes(string path) =>
        Directory.GetFiles(path).Where(file => IsExtensionIsMineAddon(Path.GetExtension(EntryName(file)))).ToList();

    /// <summary>The name a file goes into the archive under: its own, less a stray ".zip" after an addon extension.</summary>
    public static string EntryName(string file)
    {
        var name = Path.GetFileName(file);
        var withoutZip = Path.GetFileNameWithoutExtension(name);
        return Path.GetExtension(name) == StraySuffix && IsExtensionIsMineAddon(Path.GetExtension(withoutZip)) ? withoutZip : name;
    }

    /// <summary>
    /// Packs the addon files of <paramref name="path"/> into a new <c>.mcaddon</c> beside them and returns
    /// its path; logs an error and returns null when the folder holds no addon file to pack, or an empty one.
    /// </summary>
    /// <param name="path">The folder whose addon files are packed; the archive is written into it.</param>
    /// <param name="log">Where the errors and the skipped files go; nowhere when absent.</param>
    /// <param name="randomFileName">Source of the archive's name (before ".mcaddon"); the platform's random file name when absent.</param>
    /// <param name="followLinks">Pack what a symbolic link points to (when that is a regular file) instead of skipping the link.</param>
    /// <param name="leaveOut">A file of the folder not to pack (where an archive from it is going).</param>
    /// <exception cref="IOException">Two inputs would go in under one name; or the writing failed.</exception>
    public static string? PileUpAddonsInOneAddon(string path, ILogger? log = null, Func<string>? randomFileName = null, bool followLinks = false, string? leaveOut = null)
    {
        log ??= NullLogger.Instance;
        var files = GetAddonsPathes(path)
            .Where(file => leaveOut is null || !string.Equals(Path.GetFullPath(file), Path.GetFullPath(leaveOut), StringComparison.Ordinal))
            .Where(file => IsPackable(file, followLinks, log))
            .ToList();
        if (files.Count == 0)
        {
            log.LogError("{Message}", "None addon is exist in folder " + path);
            return null;
        }

        var empty = files.Where(file => new FileInfo(file).Length == 0).Select(Path.GetFileName).ToList();
        if (empty.Count > 0)
        {
            // an empty pack is a broken one: the game cannot import it, and it most often means a copy went wrong
            log.LogError("{Message}", $"Empty addon file (0 bytes), nothing packed: {string.Join(", ", empty)}");
            return null;
        }

        var clash = files.GroupBy(EntryName, StringComparer.Ordinal).FirstOrDefault(group => group.Count() > 1);
        if (clash is not null)
        {
            throw new IOException($"{string.Join(" and ", clash.Select(Path.GetFileName))} would both be packed as {clash.Key}; nothing was renamed or packed");
        }

        // The archive is named like a platform random file name. The files go into it straight from where
        // they lie: a copy into a working folder first would double the disk traffic for the same entries.
        var name = (randomFileName ?? Path.GetRandomFileName)() + McaddonExtension;
        var archivePath = Path.Combine(path, name);
        var partial = Path.Combine(path, "." + name + PartialSuffix);
        try
        {
            WriteStoredArchive(files, partial);

            // no overwrite: a file that happens to carry the drawn name stays
            File.Move(partial, archivePath, overwrite: false);
        }
        catch
        {
            File.Delete(partial);
            throw;
        }

        return archivePath;
    }

    /// <summary>Whether a listed file is packed; logs why when it is not.</summary>
    private static bool IsPackable(string file, bool followLinks, ILogger log)
    {
        var name = Path.GetFileName(file);
        var isLink = new FileInfo(file).LinkTarget is not null;
        if (isLink && !followLinks)
        {
            log.LogWarning("{Message}", $"Skipped {name}: a symbolic link (following links packs what it points to)");
            return false;
        }

        var kind = FileNode.KindOf(file);
        if (kind != FileNodeKind.RegularFile)
        {
            var what = kind == FileNodeKind.Missing ? "nothing" : FileNode.Describe(kind);
            log.LogWarning("{Message}", isLink ? $"Skipped {name}: a symbolic link to {what}" : $"Skipped {name}: {what}, not a regular file");
            return false;
        }

        if (IsEarlierOutput(file))
        {
            log.LogWarning("{Message}", $"Left out {name}: an archive an earlier pack of this folder made");
            return false;
        }

        return true;
    }

    /// <summary>
    /// An archive this packer made: named as it names them, and holding only stored addon files by bare
    /// name. Both must hold, so an author's own addon of a look-alike name is still packed.
    /// </summary>
    private static bool IsEarlierOutput(string file)
    {
        if (!OutputName().IsMatch(Path.GetFileName(file)))
        {
            return false;
        }

        try
        {
            using var archive = ZipFile.OpenRead(file);
            return archive.Entries.Count > 0 && archive.Entries.All(entry =>
                entry.FullName == entry.Name && IsExtensionIsMineAddon(Path.GetExtension(entry.Name)) && entry.CompressedLength == entry.Length);
        }
        catch (InvalidDataException)
        {
            return false;
        }
    }

    /// <summary>
    /// One stored entry per file, named by <see cref="EntryName"/>. Entries go in ordinal name order and carry
    /// the files' own times, so the same inputs give the same bytes.
    /// </summary>
    private static void WriteStoredArchive(List<string> inputs, string archivePath)
    {
        var files = inputs.OrderBy(EntryName, StringComparer.Ordinal).ToList();

        using var output = new FileStream(archivePath, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, bufferSize: 1 << 16);
        using var archive = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: false);
        foreach (var file in files)
        {
            var entry = archive.CreateEntry(EntryName(file), CompressionLevel.NoCompression);
            var written = new DateTimeOffset(File.GetLastWriteTime(file));
            entry.LastWriteTime = written < EarliestZipTime ? EarliestZipTime : written;
            using var source = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1 << 16);
            using var target = entry.Open();
            source.CopyTo(target, 1 << 20);
        }
    }

    // Path.GetRandomFileName's form: eight letters or digits, a dot, three more
    [GeneratedRegex("^[a-z0-9]{8}\\.[a-z0-9]{3}\\.mcaddon$")]
    private static partial Regex OutputName();
}
