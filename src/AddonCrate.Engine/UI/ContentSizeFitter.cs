namespace AddonCrate.Engine.UI;

/// <summary>
/// Sizes its own rectangle to the preferred (or minimum) size of the layout elements on the same
/// object (a label, a layout group), keeping the anchors. The height is measured at the current width.
/// </summary>
public sealed class ContentSizeFitter : LayoutController
{
    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; }

    public override int LayoutOrder => 0;

    public override void ApplyLayout()
    {
        var rt = RectTransform;
        if (HorizontalFit != FitMode.Unconstrained)
        {
            var w = HorizontalFit == FitMode.PreferredSize ? LayoutUtility.GetPreferredWidth(rt) : LayoutUtility.GetMinWidth(rt);
            if (MathF.Abs(rt.Rect.Width - w) > 0.001f)
            {
                rt.SetSizeWithCurrentAnchors(0, w);
            }
        }

        if (VerticalFit != FitMode.Unconstrained)
        {
            var h = VerticalFit == FitMode.PreferredSize
                ? LayoutUtility.GetPreferredHeight(rt, rt.Rect.Width)
                : LayoutUtility.GetMinHeight(rt);
            if (MathF.Abs(rt.Rect.Height - h) > 0.001f)
            {
                rt.SetSizeWithCurrentAnchors(1, h);
            }
        }
    }
}
