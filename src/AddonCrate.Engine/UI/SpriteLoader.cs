using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace AddonCrate.Engine.UI;

/// <summary>
/// Loads pictures from files under a root folder once and keeps them; the same path gives the same
/// sprite (and texture) object, so the host uploads each picture once.
/// </summary>
public sealed class SpriteLoader
{
    private readonly Dictionary<string, Sprite> _cache = new(StringComparer.Ordinal);
    private readonly ILogger _log;

    public SpriteLoader(string rootFolder, ILogger? log = null)
    {
        RootFolder = Path.GetFullPath(rootFolder);
        _log = log ?? NullLogger.Instance;
    }

    public string RootFolder { get; }

    public int Count => _cache.Count;

    /// <summary>The sprite of a file (relative to the root, or absolute). Throws when it is missing or unreadable.</summary>
    public Sprite Load(string path)
    {
        var full = Path.GetFullPath(Path.Combine(RootFolder, path));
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
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            _log.LogError(ex, "Could not load the picture '{Path}'", path);
            return null;
        }
    }

    /// <summary>Forgets the cached sprites (the next load reads the files again).</summary>
    public void Clear() => _cache.Clear();
}
