using System.Numerics;
using AddonCrate.Engine.Scene;

namespace AddonCrate.Engine.Layout;

/// <summary>
/// Places an object's rectangle in its parent in one call, the three ways scenes build their pieces:
/// a fixed size at one anchor point, a span between two anchor points, or the whole parent. Each returns
/// the object, so a piece reads as one line: <c>parent.AddChild("Title").At(top, new(0, -20), size)</c>.
/// The values are set in a fixed order (anchors, pivot, then position and size or the corner offsets),
/// so the same call always gives the same rectangle to the last bit.
/// </summary>
public static class RectPlacement
{
    /// <summary>A new object under <paramref name="parent"/>, in its engine's scene.</summary>
    public static GameObject AddChild(this GameObject parent, string name) => parent.Engine.Scene.Create(name, parent);

    /// <summary>
    /// A fixed <paramref name="size"/> whose pivot (by default the anchor point itself) sits at
    /// <paramref name="anchor"/> of the parent, moved by <paramref name="position"/>.
    /// </summary>
    public static GameObject At(this GameObject go, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rt = go.RectTransform;
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = pivot ?? anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return go;
    }

    /// <summary>
    /// Between two anchor points of the parent, its corners <paramref name="offsetMin"/> (lower left) and
    /// <paramref name="offsetMax"/> (upper right) away from them. A <paramref name="pivot"/> is set before
    /// the corners, so they stay where they are given.
    /// </summary>
    public static GameObject Span(this GameObject go, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin = default, Vector2 offsetMax = default, Vector2? pivot = null)
    {
        var rt = go.RectTransform;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        if (pivot is { } p)
        {
            rt.Pivot = p;
        }

        rt.OffsetMin = offsetMin;
        rt.OffsetMax = offsetMax;
        return go;
    }

    /// <summary>Over the whole parent, <paramref name="inset"/> in from every side.</summary>
    public static GameObject Fill(this GameObject go, float inset = 0)
    {
        var rt = go.RectTransform;
        rt.Stretch();
        rt.OffsetMin = new Vector2(inset, inset);
        rt.OffsetMax = new Vector2(-inset, -inset);
        return go;
    }
}
