using AddonCrate.Engine.Time;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace AddonCrate.Engine.UI;

/// <summary>
/// Loads pictures from files under a root folder once and keeps them; the same path gives the same
/// sprite (and texture) object, so the host uploads each picture once. Pictures not needed at once can
/// be decoded on pool threads (<see cref="LoadLater"/>) and are handed over on the main thread.
/// </summary>
public sealed class SpriteLoader
{
    private readonly Dictionary<string, Sprite> _cache = new(StringComparer.Ordinal);
    private readonly List<Task> _deliveries = [];
    private readonly ILogger _log;
    private readonly MainThreadDispatcher? _mainThread;

    /// <param name="mainThread">Where pictures decoded off the main thread are handed over; needed by <see cref="LoadLater"/> only.</param>
    public SpriteLoader(string rootFolder, ILogger? log = null, MainThreadDispatcher? mainThread = null)
    {
        RootFolder = Path.GetFullPath(rootFolder);
        _log = log ?? NullLogger.Instance;
        _mainThread = mainThread;
    }

    public string RootFolder { get; }

    public int Count => _cache.Count;

    /// <summary>The sprite of a file (relative to the root, or absolute). Throws when it is missing or unreadable.</summary>
    public Sprite Load(string path)
    {
        var full = FullPath(path);
        if (_cache.TryGetValue(full, out var sprite))
        {
            return sprite;
        }

        sprite = Sprite.FromFile(full);
        _cache[full] = sprite;
        return sprite;
    }

    /// <summary>Like <see cref="Load"/>, but logs and returns null when the file cannot be read.</summary>
    public Sprite? TryLoad(string path)
    {
        try
        {
            return Load(path);
        }
        catch (Exception ex) when (IsUnreadable(ex))
        {
            LogUnreadable(ex, path);
            return null;
        }
    }

    /// <summary>
    /// Decodes a file on a pool thread and gives its sprite (null when it cannot be read, logged like
    /// <see cref="TryLoad"/>) to <paramref name="whenLoaded"/> on the main thread at the start of a later
    /// frame; a picture already loaded is given at once. Either way the same path gives the same sprite.
    /// </summary>
    public void LoadLater(string path, Action<Sprite?> whenLoaded)
    {
        var full = FullPath(path);
        if (_cache.TryGetValue(full, out var cached))
        {
            whenLoaded(cached);
            return;
        }

        var mainThread = _mainThread ?? throw new InvalidOperationException("Loading later needs the main thread's dispatcher.");
        var delivery = Task.Run(() =>
        {
            Sprite? decoded = null;
            Exception? error = null;
            try
            {
                decoded = Sprite.FromFile(full);
            }
            catch (Exception ex) when (IsUnreadable(ex))
            {
                error = ex;
            }

            // Posted before the task ends, so a finished task means the hand-over is queued.
            mainThread.Post(() => Deliver(full, path, decoded, error, whenLoaded));
        });
        _deliveries.Add(delivery);
    }

    /// <summary>Finishes once every picture asked for with <see cref="LoadLater"/> so far is decoded and its hand-over queued for the next frame.</summary>
    public Task WhenDecoded()
    {
        _deliveries.RemoveAll(t => t.IsCompleted);
        return Task.WhenAll(_deliveries);
    }

    /// <summary>Forgets the cached sprites (the next load reads the files again).</summary>
    public void Clear() => _cache.Clear();

    private void Deliver(string full, string path, Sprite? decoded, Exception? error, Action<Sprite?> whenLoaded)
    {
        if (error is not null)
        {
            LogUnreadable(error, path);
        }

        Sprite? sprite;
        if (_cache.TryGetValue(full, out var first))
        {
            sprite = first; // asked for twice while decoding: the first picture stays the one
        }
        else
        {
            sprite = decoded;
            if (sprite is not null)
            {
                _cache[full] = sprite;
            }
        }

        whenLoaded(sprite);
    }

    private string FullPath(string path) => Path.GetFullPath(Path.Combine(RootFolder, path));

    private static bool IsUnreadable(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException;

    private void LogUnreadable(Exception ex, string path) => _log.LogError(ex, "Could not load the picture '{Path}'", path);
}
