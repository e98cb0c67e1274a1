using System.Numerics;

namespace UI.FixedScroll;

/// <summary>
/// The gallery's snapping decisions on plain numbers, so they can be checked without a scroll view:
/// where the content must stand to centre each child, which way a finished drag pages, and one step of
/// the glide towards a snap position.
/// </summary>
public static class FixedScrollSnapping
{
    /// <summary>Drags shorter than this count as no direction at all.</summary>
    public const float MinDragLength = 0.00001f;

    /// <summary>
    /// One snap position per active child, in child order: the content position that centres it along the
    /// scroll axis. An axis the view also scrolls along keeps no centring offset.
    /// </summary>
    public static List<Vector2> GetChildPositions(Vector2 viewSize, bool horizontal, bool vertical, IEnumerable<(Vector2 Position, bool Active)> children)
    {
        var result = new List<Vector2>();
        foreach (var (p, active) in children)
        {
            if (!active)
            {
                continue;
            }

            result.Add(new Vector2(
                (vertical ? 0 : viewSize.X * 0.5f) - p.X,
                (horizontal ? 0 : viewSize.Y * 0.5f) - p.Y));
        }

        return result;
    }

    /// <summary>
    /// Which neighbour a drag from <paramref name="press"/> to <paramref name="release"/> asks for:
    /// −1 the previous child (the content was pulled right or up), +1 the next, 0 stay. The direction
    /// alone decides; any length above <see cref="MinDragLength"/> counts.
    /// </summary>
    public static int DragStep(Vector2 press, Vector2 release, bool horizontal)
    {
        var d = release - press;
        var n = d.Length() <= MinDragLength ? Vector2.Zero : Vector2.Normalize(d);
        var c = horizontal ? n.X : n.Y;
        return c > 0 ? -1 : c < 0 ? 1 : 0;
    }

    /// <summary>
    /// One frame of the glide: covers <paramref name="decelerationRate"/> × <paramref name="deltaTime"/>
    /// (at most all) of the remaining distance, and lands exactly on the target once the squared distance
    /// left would be at most <paramref name="minLerpedMagnitude"/>.
    /// </summary>
    public static (Vector2 Next, bool Arrived) GlideStep(Vector2 current, Vector2 target, float decelerationRate, float deltaTime, float minLerpedMagnitude)
    {
        var t = Math.Clamp(MathF.Min(decelerationRate * deltaTime, 1f), 0f, 1f);
        var next = current + (t * (target - current));
        return Vector2.DistanceSquared(next, target) > minLerpedMagnitude ? (next, false) : (target, true);
    }

    /// <summary>The current index brought inside 0..count−1 (0 when there are no children).</summary>
    public static int ClampIndex(int index, int count) => count <= 0 ? 0 : Math.Clamp(index, 0, count - 1);
}
