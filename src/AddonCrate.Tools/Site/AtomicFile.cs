namespace Tools.Site;

/// <summary>
/// Writes a file so that its name only ever shows whole bytes: into a hidden temporary beside it, flushed to
/// the disk, then renamed over the target in one step. A web server serving the folder meanwhile (or after
/// a crash) finds the old file or the new one, never half of one. The temporary's leading dot also keeps
/// static file servers from serving it.
/// </summary>
public static class AtomicFile
{
    private const string TemporarySuffix = ".tmp";

    /// <param name="laterThan">
    /// When given, the file is dated at least a whole second after it: web servers derive a file's ETag and
    /// Last-Modified from its date in whole seconds and its size, so a replacement of the same size written
    /// within the same second as the file it replaces would look unchanged to every conditional request.
    /// </param>
    public static void Write(string target, Action<FileStream> write, DateTime? laterThan = null)
    {
        var temporary = Path.Combine(Path.GetDirectoryName(target)!, $".{Path.GetFileName(target)}.{Path.GetRandomFileName()}{TemporarySuffix}");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }

            if (laterThan is { } before)
            {
                var second = TimeSpan.FromSeconds(1);
                var floor = new DateTime(before.Ticks - (before.Ticks % second.Ticks), DateTimeKind.Utc) + second;
                if (File.GetLastWriteTimeUtc(temporary) < floor)
                {
                    File.SetLastWriteTimeUtc(temporary, floor);
                }
            }

            File.Move(temporary, target, overwrite: true);
        }
        catch
        {
            File.Delete(temporary);
            throw;
        }
    }

    /// <summary>Whether <paramref name="name"/> is a temporary an interrupted <see cref="Write"/> left behind.</summary>
    public static bool IsLeftover(string name) => name.StartsWith('.') && name.EndsWith(TemporarySuffix, StringComparison.Ordinal);

    /// <summary>Removes what interrupted writes left directly in <paramref name="folder"/>.</summary>
    public static void RemoveLeftovers(string folder)
    {
        foreach (var file in Directory.EnumerateFiles(folder, ".*" + TemporarySuffix))
        {
            if (IsLeftover(Path.GetFileName(file)))
            {
                File.Delete(file);
            }
        }
    }
}
