using AddonCrate.Engine.Scene;

namespace AddonCrate.Engine.Tweens;

/// <summary>
/// Moves one float property to an end value over a duration. It starts from the value the property
/// has when the tween starts; at elapsed time e it samples its curve at (e ÷ duration) × the curve's
/// length and uses that as the fraction from start to end (values outside 0..1 overshoot).
/// A tween whose target component was destroyed stops writing.
/// </summary>
public sealed class Tween : TweenBase
{
    private readonly Func<float> _getter;
    private readonly Action<float> _setter;
    private readonly float _duration;

    internal Tween(TweenEngine owner, Func<float> getter, Action<float> setter, float endValue, float duration, Curve? curve, Component? target)
        : base(owner)
    {
        if (!float.IsFinite(duration) || duration < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), "A duration must be a finite number of seconds, 0 or more.");
        }

        _getter = getter;
        _setter = setter;
        EndValue = endValue;
        _duration = duration;
        Curve = curve ?? Curve.Linear();
        Target = target;
    }

    public override float Duration => _duration;

    public float StartValue { get; private set; }

    public float EndValue { get; }

    public Curve Curve { get; }

    /// <summary>The component whose property moves (null: none named).</summary>
    public Component? Target { get; }

    private protected override void OnBegin()
    {
        if (!TargetGone)
        {
            StartValue = _getter();
        }
    }

    private protected override void Seek(float time)
    {
        if (TargetGone)
        {
            return;
        }

        var progress = _duration <= 0 ? 1f : Math.Clamp(time / _duration, 0f, 1f);
        var fraction = Curve.Evaluate(progress * Curve.Length);
        _setter(StartValue + ((EndValue - StartValue) * fraction));
    }

    private bool TargetGone => Target is { IsDestroyed: true };
}
