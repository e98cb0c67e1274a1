using System.Collections.Concurrent;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.UI;
using Microsoft.Extensions.Logging;

namespace Platform.Ads.Sandbox;

/// <summary>
/// The native ads' pictures, decoded once per file on whatever thread asks (the SDK's). Without a content
/// folder (headless) a picture is a texture of its size without pixels; a file that cannot be read is
/// logged and left out, as a network leaves out an asset it could not fetch.
/// </summary>
internal sealed class SandboxPictures(string? contentFolder, ILogger log)
{
    private readonly ConcurrentDictionary<string, Lazy<Texture?>> _cache = new(StringComparer.Ordinal);

    public Texture? Get(string file, int width, int height) =>
        _cache.GetOrAdd(file, f => new Lazy<Texture?>(() => Decode(f, width, height))).Value;

    private Texture? Decode(string file, int width, int height)
    {
        if (contentFolder is null)
        {
            return new Texture(file, width, height);
        }

        try
        {
            return Sprite.FromFile(Path.Join(contentFolder, file)).Texture;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.LogError(ex, "Sandbox native picture {File} could not be read", file);
            return null;
        }
    }
}
