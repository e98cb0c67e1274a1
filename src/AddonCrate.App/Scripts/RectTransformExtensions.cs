using AddonCrate.Engine.Layout;

namespace Scripts;

public static class RectTransformExtensions
{
    /// <summary>
    /// Gives <paramref name="to"/> the anchors, anchored position, pivot and size of <paramref name="from"/>,
    /// as numbers: it covers the same area only when both have parents of the same rectangle.
    /// </summary>
    public static void CopySizeAndPosition(this RectTransform to, RectTransform from)
    {
        to.AnchorMin = from.AnchorMin;
        to.AnchorMax = from.AnchorMax;
        to.AnchoredPosition = from.AnchoredPosition;
        to.Pivot = from.Pivot;
        var size = from.Rect.Size;
        to.SetSizeWithCurrentAnchors(0, size.X);
        to.SetSizeWithCurrentAnchors(1, size.Y);
    }
}
