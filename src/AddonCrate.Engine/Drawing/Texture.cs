namespace AddonCrate.Engine.Drawing;

/// <summary>
/// An image the host can upload once and draw many times. Headless, the pixels may be absent; the size
/// is always known so layout does not depend on a graphics device.
/// </summary>
public sealed class Texture
{
    public Texture(string key, int width, int height, byte[]? rgbaPixels = null)
    {
        if (rgbaPixels is not null && rgbaPixels.Length != width * height * 4)
        {
            throw new ArgumentException("Pixel data must be width × height × 4 bytes (RGBA).", nameof(rgbaPixels));
        }

        Key = key;
        Width = width;
        Height = height;
        RgbaPixels = rgbaPixels;
    }

    /// <summary>Where it came from (a content path) or a made-up name; hosts cache on the object itself.</summary>
    public string Key { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Straight-alpha RGBA rows, top row first.</summary>
    public byte[]? RgbaPixels { get; }

    public override string ToString() => $"{Key} ({Width}×{Height})";
}
