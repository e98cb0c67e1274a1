namespace AddonCrate.Engine.Tweens;

/// <summary>
/// A timeline of tweens, nested sequences, intervals and callbacks. <see cref="Append"/> places an
/// animation at the current end, <see cref="Insert"/> at a given time (the end moves out when it
/// reaches further). Each placed animation starts (and takes its start value) when the timeline
/// reaches it. An empty sequence completes at the first animation update after its creation.
/// </summary>
public sealed class Sequence : TweenBase
{
    private readonly List<Item> _items = [];
    private float _duration;

    internal Sequence(TweenEngine owner)
        : base(owner)
    {
    }

    public override float Duration => _duration;

    /// <summary>Places an animation at the end of the timeline.</summary>
    public Sequence Append(TweenBase animation)
    {
        Adopt(animation);
        _items.Add(new Item(animation, null, _duration));
        _duration += animation.Duration;
        return this;
    }

    /// <summary>Places an animation at <paramref name="time"/> seconds into the timeline (0: alongside the start).</summary>
    public Sequence Insert(float time, TweenBase animation)
    {
        CheckTime(time);
        Adopt(animation);
        _items.Add(new Item(animation, null, time));
        _duration = MathF.Max(_duration, time + animation.Duration);
        return this;
    }

    /// <summary>Same as <c>Insert(0, animation)</c>.</summary>
    public Sequence Join(TweenBase animation) => Insert(0, animation);

    /// <summary>Moves the end of the timeline out by a pause.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckTime(seconds);
        CheckOpen();
        _duration += seconds;
        return this;
    }

    /// <summary>Runs an action when the timeline reaches its current end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckOpen();
        _items.Add(new Item(null, callback, _duration));
        return this;
    }

    public Sequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckTime(time);
        CheckOpen();
        _items.Add(new Item(null, callback, time));
        return this;
    }

    private protected override void Seek(float time)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Done || time < item.Start - 1e-5f)
            {
                continue;
            }

            if (item.Callback is { } callback)
            {
                _items[i] = item with { Done = true };
                RaiseCallback(callback);
                continue;
            }

            var tween = item.Animation!;
            if (tween.State == TweenState.Killed)
            {
                _items[i] = item with { Done = true };
                continue;
            }

            if (tween.State == TweenState.Pending)
            {
                tween.Begin();
            }

            var local = MathF.Min(time - item.Start, tween.Duration);
            if (local >= tween.Duration - 1e-5f)
            {
                local = tween.Duration;
            }

            tween.Elapsed = local;
            tween.SeekInternal(local);
            if (local >= tween.Duration)
            {
                _items[i] = item with { Done = true };
                tween.Finish();
            }
        }
    }

    private void Adopt(TweenBase animation)
    {
        ArgumentNullException.ThrowIfNull(animation);
        CheckOpen();
        if (ReferenceEquals(animation, this) || animation.Parent is not null || animation.State != TweenState.Pending ||
            !ReferenceEquals(animation.Owner, Owner))
        {
            throw new InvalidOperationException("Only a new animation of the same engine, not yet started nor placed elsewhere, can join a sequence.");
        }

        animation.Parent = this;
    }

    private void CheckOpen()
    {
        if (State == TweenState.Killed)
        {
            throw new InvalidOperationException("The sequence has already finished or been killed.");
        }
    }

    private static void CheckTime(float time)
    {
        if (!float.IsFinite(time) || time < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(time), "Times must be finite and not negative.");
        }
    }

    private readonly record struct Item(TweenBase? Animation, Action? Callback, float Start, bool Done = false);
}
