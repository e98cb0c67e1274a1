using StbImageWriteSharp;

namespace Tools.Imaging;

/// <summary>
/// The application's icon: a crate of planks, painted like the pack icons, on a rounded tile in the
/// catalogue header's soil and grass colours, transparent outside the tile. Every size is painted four
/// times larger and averaged down, so the small ones keep the crate's shape instead of aliasing.
/// </summary>
public sealed class AppIconPainter
{
    /// <summary>The sizes desktops ask for (the hicolor theme's, up to 512).</summary>
    public static readonly IReadOnlyList<int> Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    private const int Supersampling = 4;
    private const ulong Seed = 0xC4A7E;

    private static readonly Rgb Soil = Rgb.Hex("#3B2718");
    private static readonly Rgb Grass = Rgb.Hex("#5DA130");

    private readonly IconPainter _crate = new(new BlockTextures(Seed));

    /// <summary>The icon of <paramref name="size"/>×<paramref name="size"/> pixels as a PNG with an alpha channel.</summary>
    public byte[] Png(int size)
    {
        var rgba = Paint(size);
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(rgba, size, size, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>Rows top to bottom, four bytes per pixel, colour not premultiplied.</summary>
    public byte[] Paint(int size)
    {
        var big = size * Supersampling;
        var crate = _crate.Paint(Block.Planks, Soil, big);
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < Supersampling; sy++)
                {
                    for (var sx = 0; sx < Supersampling; sx++)
                    {
                        var px = (x * Supersampling) + sx;
                        var py = (y * Supersampling) + sy;
                        var (inside, rim) = Tile((px + 0.5f) / big, (py + 0.5f) / big);
                        if (!inside)
                        {
                            continue;
                        }

                        var color = rim ? Grass : crate.Get(px, py);
                        r += color.R;
                        g += color.G;
                        b += color.B;
                        a += 1;
                    }
                }

                var i = ((y * size) + x) * 4;
                if (a > 0)
                {
                    rgba[i] = ToByte(r / a);
                    rgba[i + 1] = ToByte(g / a);
                    rgba[i + 2] = ToByte(b / a);
                    rgba[i + 3] = ToByte(a / (Supersampling * Supersampling));
                }
            }
        }

        return rgba;
    }

    /// <summary>Whether a point (0..1 across the icon) lies on the rounded tile, and on its grass rim.</summary>
    private static (bool Inside, bool Rim) Tile(float u, float v)
    {
        const float margin = 0.03f;
        const float radius = 0.16f;
        const float rim = 0.04f;
        var distance = RoundedBoxDistance(u - 0.5f, v - 0.5f, 0.5f - margin, radius);
        return (distance <= 0, distance > -rim);
    }

    /// <summary>Signed distance from a point to a square of half-width <paramref name="half"/> with rounded corners; negative inside.</summary>
    private static float RoundedBoxDistance(float x, float y, float half, float radius)
    {
        var qx = MathF.Abs(x) - half + radius;
        var qy = MathF.Abs(y) - half + radius;
        var outside = MathF.Sqrt((MathF.Max(qx, 0) * MathF.Max(qx, 0)) + (MathF.Max(qy, 0) * MathF.Max(qy, 0)));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}
