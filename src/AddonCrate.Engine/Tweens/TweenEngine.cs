using AddonCrate.Engine.Scene;
using AddonCrate.Engine.Time;

namespace AddonCrate.Engine.Tweens;

/// <summary>
/// Plays tweens and sequences once per frame from the engine's frame hook (after routines, before
/// LateUpdate). Scaled animations advance by the frame's scaled time (a time scale of 0 pauses them),
/// unscaled ones by real frame time. A new animation starts at the next update at elapsed 0 and then
/// advances each update; when it reaches its end it completes and is killed.
/// </summary>
public sealed class TweenEngine
{
    private const float EndTolerance = 1e-5f;
    private readonly FrameClock _clock;
    private readonly Action<Exception> _report;
    private readonly List<TweenBase> _active = [];
    private readonly List<TweenBase> _added = [];

    internal TweenEngine(FrameClock clock, Action<Exception> report)
    {
        _clock = clock;
        _report = report;
    }

    /// <summary>Top-level animations not yet killed (including ones that start next update).</summary>
    public int PlayingCount
    {
        get
        {
            var n = 0;
            foreach (var t in _active)
            {
                n += t.IsPlaying && t.Parent is null ? 1 : 0;
            }

            foreach (var t in _added)
            {
                n += t.IsPlaying && t.Parent is null ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>Whether an animation plays (or starts at the next update), so the next frame moves something.</summary>
    public bool IsPlaying => _added.Count > 0 || _active.Count > 0;

    /// <summary>A new, empty sequence; it counts as playing until the next update.</summary>
    public Sequence Sequence()
    {
        var s = new Sequence(this);
        _added.Add(s);
        return s;
    }

    /// <summary>A tween of any float property; prefer the helpers in <see cref="TweenExtensions"/>.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration, Curve? curve = null, Component? target = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = new Tween(this, getter, setter, endValue, duration, curve, target);
        _added.Add(t);
        return t;
    }

    /// <summary>Kills every top-level animation (with or without completing it first).</summary>
    public void KillAll(bool complete = false)
    {
        Promote();
        for (var i = 0; i < _active.Count; i++)
        {
            if (_active[i].Parent is null)
            {
                _active[i].Kill(complete);
            }
        }
    }

    /// <summary>One animation step; the engine calls it once per frame.</summary>
    public void Update()
    {
        // Animations made during this update wait for the next one.
        Promote();
        var scaled = _clock.DeltaTime;
        var unscaled = _clock.UnscaledDeltaTime;
        for (var i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.Parent is not null || t.State == TweenState.Killed)
            {
                continue;
            }

            try
            {
                if (t.State == TweenState.Pending)
                {
                    t.Begin();
                    t.Elapsed = 0;
                }
                else
                {
                    t.Elapsed += t.IsUnscaled ? unscaled : scaled;
                }

                if (t.State == TweenState.Killed)
                {
                    continue; // killed by its own start handler
                }

                // Frame times are floats; a sum that falls short of the end by a hair still ends it.
                var ended = t.Elapsed >= t.Duration - EndTolerance;
                t.SeekInternal(ended ? t.Duration : t.Elapsed);
                if (ended)
                {
                    t.Elapsed = t.Duration;
                    t.Finish();
                }
            }
            catch (Exception ex)
            {
                _report(ex);
                t.Kill();
            }
        }

        _active.RemoveAll(static t => t.Parent is not null || t.State == TweenState.Killed);
    }

    internal void Report(Exception ex) => _report(ex);

    private void Promote()
    {
        if (_added.Count == 0)
        {
            return;
        }

        _active.AddRange(_added);
        _added.Clear();
    }
}
