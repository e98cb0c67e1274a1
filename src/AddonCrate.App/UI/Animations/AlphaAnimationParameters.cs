using AddonCrate.Engine.Tweens;

namespace UI.Animations;

/// <summary>One fade of a page's opacity: the value it jumps to, how long it fades, the easing, the value it ends at.</summary>
public sealed class AlphaAnimationParameters
{
    public float animationStartAlpha;
    public float duration;
    public Curve? animationAlphaCurve;
    public float animationEndAlpha;

    public float AnimationStartAlpha => animationStartAlpha;

    public float Duration => duration;

    public Curve? AnimationAlphaCurve => animationAlphaCurve;

    public float AnimationEndAlpha => animationEndAlpha;
}
