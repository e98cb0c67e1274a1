/*
 * Fades by adding one opacity tween to the sequence that the base call has just created, so that
 * call must come first.
 */
using AddonCrate.Engine.Tweens;

namespace UI.Animations;

/// <summary>Fades an overlay page's opacity from a start to an end value.</summary>
public sealed class OverlayPageAnimator : BasePageAnimator
{
    public CanvasGroupAnimationParametes animations = new();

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

    private void StartAnimation(AlphaAnimationParameters p)
    {
        // Set at once, so the fade ignores whatever opacity the previous animation left.
        _canvasGroup.Alpha = p.AnimationStartAlpha;
        _nowAnimation.Append(_canvasGroup.TweenAlpha(p.AnimationEndAlpha, p.Duration, p.AnimationAlphaCurve));
    }
}
