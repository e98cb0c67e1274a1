/*
 * Each helper hands the component's tween engine a getter, a setter and the component itself as
 * target, so the start value is read when the tween begins, and writing stops once the component
 * is destroyed.
 */
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.UI;

namespace AddonCrate.Engine.Tweens;

/// <summary>Tweens of the properties the interface animates.</summary>
public static class TweenExtensions
{
    public static Tween TweenAnchoredX(this RectTransform rect, float endValue, float duration, Curve? curve = null) =>
        rect.Engine.Tweens.To(() => rect.AnchoredX, v => rect.AnchoredX = v, endValue, duration, curve, rect);

    /// <summary>
    /// An earlier tween of the same property is not killed; while both play at top level, the
    /// later-added one writes last.
    /// </summary>
    public static Tween TweenAnchoredY(this RectTransform rect, float endValue, float duration, Curve? curve = null) =>
        rect.Engine.Tweens.To(() => rect.AnchoredY, v => rect.AnchoredY = v, endValue, duration, curve, rect);

    public static Tween TweenAlpha(this CanvasGroup group, float endValue, float duration, Curve? curve = null) =>
        group.Engine.Tweens.To(() => group.Alpha, v => group.Alpha = v, endValue, duration, curve, group);

    /// <summary>
    /// With the default curve, 0.2 to 1 over 2 s gives 0.4 at 0.5 s.
    /// </summary>
    public static Tween TweenFillAmount(this Image image, float endValue, float duration, Curve? curve = null) =>
        image.Engine.Tweens.To(() => image.FillAmount, v => image.FillAmount = v, endValue, duration, curve, image);

    /// <summary>
    /// Rereads the colour on each write, so changes made meanwhile to the other channels survive.
    /// </summary>
    public static Tween TweenColorAlpha(this Graphic graphic, float endValue, float duration, Curve? curve = null) =>
        graphic.Engine.Tweens.To(() => graphic.Color.A, v => graphic.Color = graphic.Color with { A = v }, endValue, duration, curve, graphic);
}
