using System.Numerics;
using AddonCrate.Engine.Tweens;

namespace UI.Animations;

/// <summary>One slide of a page's rectangle: where it jumps to, how long it moves, how each axis eases, where it ends.</summary>
public sealed class PositionAnimationParameters
{
    public Vector2 animationStartPosition;
    public float duration;
    public Curve? animationXPositionCurve;
    public Curve? animationYPositionCurve;
    public Vector2 animationEndPosition;

    public Vector2 AnimationStartPosition => animationStartPosition;

    public float Duration => duration;

    public Curve? AnimationXPositionCurve => animationXPositionCurve;

    public Curve? AnimationYPositionCurve => animationYPositionCurve;

    public Vector2 AnimationEndPosition => animationEndPosition;
}
