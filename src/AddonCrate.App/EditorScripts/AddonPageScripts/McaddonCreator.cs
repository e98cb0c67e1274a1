using System.IO.Compression;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace EditorScripts.AddonPageScripts;

/// <summary>
/// Packs the addon files lying directly in one folder into a single <c>.mcaddon</c>, so several packs
/// reach the game as one file. An authoring utility: the running application never calls it.
/// </summary>
public static class McaddonCreator
{
    private const string StraySuffix = ".zip";
    private const string McaddonExtension = ".mcaddon";

    // ZIP stores times in the DOS format, which starts in 1980; older stamps (a file touched to the
    // epoch by a reproducible build, say) would make the writer throw.
    private static readonly DateTimeOffset EarliestZipTime = new(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>True exactly for ".mcpack", ".mcaddon" and ".mcworld" (dot included, case-sensitive).</summary>
    public static bool IsExtensionIsMineAddon(string extension) =>
        extension is ".mcpack" or McaddonExtension or ".mcworld";

    /// <summary>
    /// The addon files directly in <paramref name="path"/>. A file such as <c>x.mcpack.zip</c> is first
    /// renamed to <c>x.mcpack</c> on disk; files of any other kind are ignored and left alone.
    /// </summary>
    public static List<string> GetAddonsPathes(string path)
    {
        var result = new List<string>();
        foreach (var listed in Directory.GetFiles(path))
        {
            var file = listed;
            var extension = Path.GetExtension(file);
            if (extension == StraySuffix)
            {
                var withoutZip = Path.Combine(Path.GetDirectoryName(file) ?? "", Path.GetFileNameWithoutExtension(file));
                if (IsExtensionIsMineAddon(Path.GetExtension(withoutZip)))
                {
                    File.Move(file, withoutZip, overwrite: false);
                    file = withoutZip;
                    extension = Path.GetExtension(file);
                }
            }

            if (IsExtensionIsMineAddon(extension))
            {
                result.Add(file);
            }
        }

        return result;
    }

    /// <summary>
    /// Packs the addon files of <paramref name="path"/> into a new <c>.mcaddon</c> beside them and returns
    /// its path; logs an error and returns null when the folder holds no addon file.
    /// </summary>
    /// <param name="path">The folder whose addon files are packed; the archive is written into it.</param>
    /// <param name="log">Where the "no addon" error goes; nowhere when absent.</param>
    /// <param name="randomFileName">Source of the archive's name (before ".mcaddon"); the platform's random file name when absent.</param>
    public static string? PileUpAddonsInOneAddon(string path, ILogger? log = null, Func<string>? randomFileName = null)
    {
        var files = GetAddonsPathes(path);
        if (files.Count == 0)
        {
            (log ?? NullLogger.Instance).LogError("{Message}", "None addon is exist in folder " + path);
            return null;
        }

        // The archive is named like a platform random file name. The files go into it straight from where
        // they lie: a copy into a working folder first would double the disk traffic for the same entries.
        var archivePath = Path.Combine(path, (randomFileName ?? Path.GetRandomFileName)() + McaddonExtension);
        WriteStoredArchive(files, archivePath);
        return archivePath;
    }

    /// <summary>
    /// One stored entry per file, named by the bare file name. Entries go in ordinal name order and carry
    /// the files' own times, so the same inputs give the same bytes.
    /// </summary>
    private static void WriteStoredArchive(List<string> inputs, string archivePath)
    {
        var files = inputs.OrderBy(Path.GetFileName, StringComparer.Ordinal).ToList();

        // CreateNew: never overwrite a file that happens to carry the drawn name
        using var output = new FileStream(archivePath, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None, bufferSize: 1 << 16);
        using var archive = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: false);
        foreach (var file in files)
        {
            var entry = archive.CreateEntry(Path.GetFileName(file), CompressionLevel.NoCompression);
            var written = new DateTimeOffset(File.GetLastWriteTime(file));
            entry.LastWriteTime = written < EarliestZipTime ? EarliestZipTime : written;
            using var source = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1 << 16);
            using var target = entry.Open();
            source.CopyTo(target, 1 << 20);
        }
    }
}
