namespace AddonCrate.Engine.Tweens;

/// <summary>
/// What tweens and sequences share: a duration on a timeline, start / complete / kill notifications,
/// scaled or unscaled time, and killing with or without completion. A finished animation is killed at
/// once, so its kill notification runs exactly once: right after completing, or when killed early.
/// </summary>
public abstract class TweenBase
{
    private List<Action>? _onStart;
    private List<Action>? _onComplete;
    private List<Action>? _onKill;

    private protected TweenBase(TweenEngine owner) => Owner = owner;

    internal TweenEngine Owner { get; }

    /// <summary>The sequence this animation was placed in; it then plays only as part of it.</summary>
    public Sequence? Parent { get; internal set; }

    public TweenState State { get; private set; }

    /// <summary>True from creation until killed (finishing kills).</summary>
    public bool IsPlaying => State != TweenState.Killed;

    /// <summary>Whether it reached its end (by playing through or by a kill with completion).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Runs on real (unscaled) time instead of the scaled frame time.</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>Seconds from start to end.</summary>
    public abstract float Duration { get; }

    /// <summary>Seconds played so far (top-level animations).</summary>
    public float Elapsed { get; internal set; }

    /// <summary>Chooses unscaled time (true: plays while the time scale is 0) or scaled time (the default).</summary>
    public TweenBase SetUpdate(bool unscaled)
    {
        IsUnscaled = unscaled;
        return this;
    }

    /// <summary>Runs when the animation starts (at its first animation update).</summary>
    public TweenBase OnStart(Action handler)
    {
        (_onStart ??= []).Add(handler);
        return this;
    }

    /// <summary>Runs when the animation reaches its end.</summary>
    public TweenBase OnComplete(Action handler)
    {
        (_onComplete ??= []).Add(handler);
        return this;
    }

    /// <summary>Runs once when the animation is killed (finishing kills it).</summary>
    public TweenBase OnKill(Action handler)
    {
        (_onKill ??= []).Add(handler);
        return this;
    }

    /// <summary>
    /// Stops the animation. With <paramref name="complete"/> it first jumps to its end values (firing
    /// the callbacks it passes over) and runs its completion; then its kill notification runs.
    /// Killing a killed animation does nothing.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (State == TweenState.Killed)
        {
            return;
        }

        if (complete)
        {
            if (State == TweenState.Pending)
            {
                Begin();
            }

            Elapsed = Duration;
            Seek(Duration);
            Finish();
            return;
        }

        MarkKilled();
    }

    /// <summary>Places the animation at a local time in 0..Duration.</summary>
    private protected abstract void Seek(float time);

    /// <summary>Takes the values that the animation starts from.</summary>
    private protected virtual void OnBegin()
    {
    }

    internal void Begin()
    {
        State = TweenState.Playing;
        OnBegin();
        Raise(_onStart);
    }

    internal void SeekInternal(float time) => Seek(time);

    /// <summary>At the end: completion, then kill.</summary>
    internal void Finish()
    {
        if (State == TweenState.Killed)
        {
            return;
        }

        IsComplete = true;
        Raise(_onComplete);
        MarkKilled();
    }

    private void MarkKilled()
    {
        if (State == TweenState.Killed)
        {
            return;
        }

        State = TweenState.Killed;
        Raise(_onKill);
    }

    private protected void Raise(List<Action>? handlers)
    {
        if (handlers is null)
        {
            return;
        }

        for (var i = 0; i < handlers.Count; i++)
        {
            try
            {
                handlers[i]();
            }
            catch (Exception ex)
            {
                Owner.Report(ex);
            }
        }
    }

    internal void RaiseCallback(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Owner.Report(ex);
        }
    }
}
