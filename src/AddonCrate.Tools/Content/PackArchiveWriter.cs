using System.IO.Compression;

namespace Tools.Content;

/// <summary>
/// Zips a pack folder into a .mcpack or .mcworld the same way every time: entries in ordinal path
/// order, one fixed time stamp, stored without compression (so no compressor version changes a byte).
/// </summary>
public static class PackArchiveWriter
{
    /// <summary>The time stamp of every entry and of every staged file.</summary>
    public static readonly DateTime FixedTime = new(2025, 1, 1, 0, 0, 0, DateTimeKind.Local);

    public static void Write(string folder, string archivePath)
    {
        var files = Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
            .Select(file => (File: file, Name: Path.GetRelativePath(folder, file).Replace('\\', '/')))
            .Where(entry => !entry.Name.Split('/').Any(part => part.StartsWith('.')))
            .OrderBy(entry => entry.Name, StringComparer.Ordinal)
            .ToList();

        using var output = new FileStream(archivePath, FileMode.Create, FileAccess.ReadWrite);
        using var archive = new ZipArchive(output, ZipArchiveMode.Create);
        foreach (var (file, name) in files)
        {
            var entry = archive.CreateEntry(name, CompressionLevel.NoCompression);
            entry.LastWriteTime = new DateTimeOffset(FixedTime);
            using var target = entry.Open();
            using var source = File.OpenRead(file);
            source.CopyTo(target);
        }
    }
}
