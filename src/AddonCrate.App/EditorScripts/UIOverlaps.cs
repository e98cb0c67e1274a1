using System.Numerics;
using AddonCrate.Engine.Layout;

namespace EditorScripts;

/// <summary>
/// Whether interface rectangles overlap on screen, from their world corners. The tests are strict:
/// rectangles that only touch do not overlap.
/// </summary>
public static class UIOverlaps
{
    public static bool Overlaps(RectTransform rectTransform1, RectTransform rectTransform2) =>
        StrictlyOverlap(WorldRect(rectTransform1), WorldRect(rectTransform2));

    /// <summary>
    /// Whether <paramref name="rectTransform1"/> lies strictly inside <paramref name="rectTransform2"/>: the
    /// whole rectangle and each of its four edges (as zero-thick rectangles) overlap it.
    /// </summary>
    public static bool OverlapsFully(RectTransform rectTransform1, RectTransform rectTransform2)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rectTransform1.GetWorldCorners(c);
        var (c0, c2) = (c[0], c[2]);
        var other = WorldRect(rectTransform2);
        var width = c2.X - c0.X;
        var height = c2.Y - c0.Y;
        return StrictlyOverlap(other, new RectF(c0.X, c0.Y, width, height))
               && StrictlyOverlap(other, new RectF(c0.X, c0.Y, width, 0))
               && StrictlyOverlap(other, new RectF(c0.X, c0.Y, 0, height))
               && StrictlyOverlap(other, new RectF(c0.X, c2.Y, width, 0))
               && StrictlyOverlap(other, new RectF(c2.X, c0.Y, 0, height));
    }

    private static RectF WorldRect(RectTransform rectTransform)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        rectTransform.GetWorldCorners(c);
        return new RectF(c[0].X, c[0].Y, c[2].X - c[0].X, c[2].Y - c[0].Y);
    }

    private static bool StrictlyOverlap(RectF a, RectF b) => a.XMax > b.X && b.XMax > a.X && a.YMax > b.Y && b.YMax > a.Y;
}
