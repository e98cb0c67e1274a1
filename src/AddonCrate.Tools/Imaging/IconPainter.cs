/*
 * Draws the block without camera or depth, as three parallelograms that share edges: the top, the
 * left side and the right side. For each pixel Paint asks Solve which one covers it, and Texel
 * turns the resulting u and v into a texture colour. Pixels outside all three keep the backdrop.
 */
using System.Numerics;

namespace Tools.Imaging;

/// <summary>Paints a pack icon: one textured block seen from above at an angle, on a soft backdrop.</summary>
public sealed class IconPainter(BlockTextures textures)
{
    public RgbImage Paint(Block block, Rgb backdrop, int size = 128)
    {
        var image = new RgbImage(size, size);
        // The corners are laid out on a 128-pixel grid and scaled: at size 64 the left corner (14,
        // 38) becomes (7, 19).
        var s = size / 128f;
        var left = new Vector2(14, 38) * s;
        var back = new Vector2(64, 12) * s;
        var centre = new Vector2(64, 64) * s;
        var right = new Vector2(114, 38) * s;
        var down = new Vector2(0, 54) * s;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = Vector2.Distance(p, new Vector2(size / 2f, size / 2f)) / size;
                // Darkens with distance from the centre: halfway along an edge d is 0.5 and the
                // fade 0.75; the full fade, 45% brightness, is reached near the corners.
                var color = Rgb.Lerp(backdrop, backdrop * 0.45f, Math.Clamp(d * 1.5f, 0, 1));
                if (Solve(p, left, back - left, centre - left, out var u, out var v))
                {
                    color = Texel(block, FaceKind.Top, u, v) * 1.0f;
                }
                else if (Solve(p, left, centre - left, down, out u, out v))
                {
                    // The sides are dimmed unequally, so the block looks lit from the upper left.
                    color = Texel(block, FaceKind.Side, u, v) * 0.8f;
                }
                else if (Solve(p, centre, right - centre, down, out u, out v))
                {
                    color = Texel(block, FaceKind.Side, u, v) * 0.62f;
                }

                image.Set(x, y, color);
            }
        }

        return image;
    }

    private Rgb Texel(Block block, FaceKind face, float u, float v) =>
        textures.Sample(block, face, Math.Clamp((int)(u * 16), 0, 15), Math.Clamp((int)(v * 16), 0, 15));

    /// <summary>Writes p as origin + u·a + v·b; true when both lie in [0, 1).</summary>
    private static bool Solve(Vector2 p, Vector2 origin, Vector2 a, Vector2 b, out float u, out float v)
    {
        var q = p - origin;
        // Cramer's rule; it needs a and b not to be parallel, or the determinant is zero.
        var det = (a.X * b.Y) - (a.Y * b.X);
        u = ((q.X * b.Y) - (q.Y * b.X)) / det;
        v = ((a.X * q.Y) - (a.Y * q.X)) / det;
        return u >= 0 && u < 1 && v >= 0 && v < 1;
    }
}
