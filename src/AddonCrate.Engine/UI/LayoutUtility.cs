using AddonCrate.Engine.Layout;

namespace AddonCrate.Engine.UI;

/// <summary>
/// Reads an object's layout sizes from its layout elements: the element with the highest priority that
/// has a value wins; with none, the rectangle's current size stands (min and flexible default to 0).
/// The preferred size is never below the minimum.
/// </summary>
public static class LayoutUtility
{
    public static bool IgnoresLayout(RectTransform rect) =>
        rect.GameObject.GetComponent<LayoutElement>() is { Enabled: true, IgnoreLayout: true };

    public static float GetMinWidth(RectTransform rect) => Pick(rect, static (e, _) => e.MinWidth, 0, 0);

    public static float GetMinHeight(RectTransform rect) => Pick(rect, static (e, _) => e.MinHeight, 0, 0);

    public static float GetFlexibleWidth(RectTransform rect) => Pick(rect, static (e, _) => e.FlexibleWidth, 0, 0);

    public static float GetFlexibleHeight(RectTransform rect) => Pick(rect, static (e, _) => e.FlexibleHeight, 0, 0);

    public static float GetPreferredWidth(RectTransform rect) =>
        MathF.Max(GetMinWidth(rect), Pick(rect, static (e, _) => e.PreferredWidth, 0, rect.Rect.Width));

    /// <summary>The preferred height when the object is <paramref name="width"/> wide.</summary>
    public static float GetPreferredHeight(RectTransform rect, float width) =>
        MathF.Max(GetMinHeight(rect), Pick(rect, static (e, w) => e.GetPreferredHeight(w), width, rect.Rect.Height));

    private static float Pick(RectTransform rect, Func<ILayoutElement, float, float> read, float arg, float fallback)
    {
        var best = -1f;
        var bestPriority = int.MinValue;
        var components = rect.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement e || !components[i].Enabled)
            {
                continue;
            }

            var v = read(e, arg);
            if (v >= 0 && e.LayoutPriority > bestPriority)
            {
                best = v;
                bestPriority = e.LayoutPriority;
            }
        }

        return best >= 0 ? best : fallback;
    }
}
