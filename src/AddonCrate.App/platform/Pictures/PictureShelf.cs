using Microsoft.Extensions.Logging;
using Platform.Downloads;

namespace Platform.Pictures;

/// <summary>
/// The cache's folder and what it holds: every stored picture's size and last use, the total, and the
/// eviction of the least recently used past the cap. The last use is kept as each file's modification time
/// (set on every use, strictly increasing), so the order outlives the program: access times are often not
/// kept by the file system. Read from the folder on first use, when the temporary files a killed write
/// left are deleted; thread-safe.
/// </summary>
internal sealed class PictureShelf(string folder, long capacity, TimeProvider time, ILogger log)
{
    /// <summary>The ending of a picture being written; such a file is never read and is swept at start.</summary>
    public const string PartialSuffix = ".part";

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly object _lock = new();
    private bool _loaded;
    private long _total;
    private long _lastUse;

    public string Folder { get; } = folder;

    /// <summary>The bytes the stored pictures take.</summary>
    public long TotalBytes
    {
        get
        {
            lock (_lock)
            {
                return _total;
            }
        }
    }

    /// <summary>The file of a stored picture, or null when none is stored.</summary>
    public string? PathOf(PictureName name)
    {
        lock (_lock)
        {
            EnsureLoaded();
            return _entries.TryGetValue(name.Sha256, out var entry) ? Path.Join(Folder, entry.FileName) : null;
        }
    }

    /// <summary>A temporary file beside the stored ones for a picture about to be written.</summary>
    public string TemporaryPathFor(PictureName name) => Path.Join(Folder, "." + name.FileName + "." + Guid.NewGuid().ToString("N")[..12] + PartialSuffix);

    /// <summary>A stored picture was used now: it is the last to go.</summary>
    public void Used(PictureName name)
    {
        lock (_lock)
        {
            if (_entries.TryGetValue(name.Sha256, out var entry))
            {
                _entries[name.Sha256] = entry with { LastUse = Stamp(entry.FileName) };
            }
        }
    }

    /// <summary>A picture was moved into place under its name: counted, and older ones go while the total is above the cap.</summary>
    public void Stored(PictureName name, long size)
    {
        lock (_lock)
        {
            EnsureLoaded();
            if (_entries.Remove(name.Sha256, out var earlier))
            {
                _total -= earlier.Size;
            }

            _entries[name.Sha256] = new Entry(name.FileName, size, Stamp(name.FileName));
            _total += size;
            Evict();
        }
    }

    /// <summary>Deletes a stored picture (its bytes did not match its name, or it could not be read).</summary>
    public void Remove(PictureName name)
    {
        lock (_lock)
        {
            if (_entries.Remove(name.Sha256, out var entry))
            {
                _total -= entry.Size;
                Delete(entry.FileName);
            }
        }
    }

    private void EnsureLoaded()
    {
        if (_loaded)
        {
            return;
        }

        _loaded = true;
        try
        {
            Load();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Pictures still come from the server; storing them fails the same way and is logged there.
            log.LogWarning("The picture cache {Folder} cannot be read: {Reason} ({Kind})", Folder, ex.Message, FileErrors.KindOf(ex));
        }
    }

    private void Load()
    {
        Directory.CreateDirectory(Folder);
        foreach (var file in new DirectoryInfo(Folder).EnumerateFiles())
        {
            if (file.Name.EndsWith(PartialSuffix, StringComparison.Ordinal))
            {
                Delete(file.Name); // a write cut short by a kill or a crash
            }
            else if (PictureName.TryParseFileName(file.Name, out var name))
            {
                var lastUse = file.LastWriteTimeUtc.Ticks;
                _entries[name.Sha256] = new Entry(file.Name, file.Length, lastUse);
                _total += file.Length;
                _lastUse = Math.Max(_lastUse, lastUse);
            }
        }

        Evict(); // the cap may be lower than last time
    }

    private void Evict()
    {
        while (_total > capacity && _entries.Count > 0)
        {
            var oldest = _entries.MinBy(e => e.Value.LastUse);
            _entries.Remove(oldest.Key);
            _total -= oldest.Value.Size;
            Delete(oldest.Value.FileName);
        }
    }

    /// <summary>Sets a file's modification time to a new last use, later than every earlier one, and returns it.</summary>
    private long Stamp(string fileName)
    {
        _lastUse = Math.Max(_lastUse + 1, time.GetUtcNow().UtcTicks);
        try
        {
            File.SetLastWriteTimeUtc(Path.Join(Folder, fileName), new DateTime(_lastUse, DateTimeKind.Utc));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.LogDebug(ex, "Could not mark the cached picture {File} as used", fileName); // its order is kept for this run
        }

        return _lastUse;
    }

    private void Delete(string fileName)
    {
        try
        {
            File.Delete(Path.Join(Folder, fileName));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.LogWarning("Could not delete the cached picture {File}: {Reason} ({Kind})", fileName, ex.Message, FileErrors.KindOf(ex));
        }
    }

    private readonly record struct Entry(string FileName, long Size, long LastUse);
}
