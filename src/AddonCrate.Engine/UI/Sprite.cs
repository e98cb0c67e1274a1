using System.Numerics;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;
using StbImageSharp;

namespace AddonCrate.Engine.UI;

/// <summary>
/// A picture: a part of a texture (in texture pixels, origin at the texture's top-left), a pivot
/// (0..1 of the picture) and nine-slice borders in pixels (left, bottom, right, top).
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, RectF? rect = null, Vector2? pivot = null, Vector4 border = default, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var r = rect ?? new RectF(0, 0, texture.Width, texture.Height);
        if (r.X < 0 || r.Y < 0 || r.Width < 0 || r.Height < 0 || r.XMax > texture.Width || r.YMax > texture.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(rect), $"Sprite rectangle {r} lies outside the {texture.Width}×{texture.Height} texture.");
        }

        Texture = texture;
        Rect = r;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Border = border;
        Name = name ?? texture.Key;
    }

    public string Name { get; }

    public Texture Texture { get; }

    /// <summary>The picture's part of the texture, pixels, origin top-left.</summary>
    public RectF Rect { get; }

    public Vector2 Pivot { get; }

    /// <summary>Nine-slice borders in pixels: X left, Y bottom, Z right, W top.</summary>
    public Vector4 Border { get; }

    public float Width => Rect.Width;

    public float Height => Rect.Height;

    public Vector2 Size => new(Rect.Width, Rect.Height);

    /// <summary>The picture's part of the texture in 0..1, origin top-left.</summary>
    public RectF Uv => Texture.Width == 0 || Texture.Height == 0
        ? new RectF(0, 0, 1, 1)
        : new RectF(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    /// <summary>Decodes a PNG or JPEG file (whole texture, centred pivot).</summary>
    public static Sprite FromFile(string path)
    {
        using var stream = File.OpenRead(path);
        return FromStream(stream, path);
    }

    /// <summary>Decodes PNG or JPEG data; <paramref name="key"/> names the texture.</summary>
    public static Sprite FromStream(Stream stream, string key)
    {
        ImageResult image;
        try
        {
            image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException)
        {
            throw new InvalidDataException($"'{key}' is not a readable PNG or JPEG image: {ex.Message}", ex);
        }

        return new Sprite(new Texture(key, image.Width, image.Height, image.Data), name: Path.GetFileNameWithoutExtension(key));
    }

    public override string ToString() => $"{Name} ({Rect.Width}×{Rect.Height})";
}
