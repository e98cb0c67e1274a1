/*
 * Slides by adding one tween per axis to the sequence the base class creates on each show or hide,
 * so the base call must come first.
 */
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Tweens;

namespace UI.Animations;

/// <summary>Slides a full-screen page's rectangle from a start to an end position, each axis on its own curve.</summary>
public sealed class SimplePageAnimator : BasePageAnimator
{
    public AnchoredPositionAnimationParameters animations = new();

    private RectTransform _transform = null!;

    public override void Initialize()
    {
        base.Initialize();
        _transform = RectTransform;
    }

    public override void Show()
    {
        base.Show();
        StartAnimation(animations.ShowAnimationParameters);
    }

    public override void Hide()
    {
        base.Hide();
        StartAnimation(animations.HideAnimationParameters);
    }

    private void StartAnimation(PositionAnimationParameters p)
    {
        _transform.AnchoredPosition = p.AnimationStartPosition;
        var x = _transform.TweenAnchoredX(p.AnimationEndPosition.X, p.Duration, p.AnimationXPositionCurve);
        var y = _transform.TweenAnchoredY(p.AnimationEndPosition.Y, p.Duration, p.AnimationYPositionCurve);
        _nowAnimation.Append(x);
        // Inserted at time 0 so it runs alongside the X tween; appended, it would wait for X to
        // end, and a 0.3 s slide would take 0.6 s, first sideways, then vertically.
        _nowAnimation.Insert(0, y);
    }
}
