/*
 * Checks tweens and the sequences that hold them: when they start, which values they write and in
 * what order their callbacks run. A test builds an animation, then runs frames of 1/60 s, so 30
 * frames are half a second. The first frame after creation starts the animation with no time
 * elapsed, which is why many tests run a single frame before the counted ones. Callbacks write
 * into one shared log whose order is compared as a whole.
 */
using System.Numerics;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Tweens;
using AddonCrate.Engine.UI;
using EngineTests.UI;

namespace EngineTests.Tweens;

public sealed class SequenceTests
{
    private readonly UiFixture _f = new();
    private readonly List<string> _log = [];

    /// <summary>
    /// Adds the three callbacks and returns the same sequence, so a call can wrap the creation. The
    /// prefix keeps two sequences apart in one log.
    /// </summary>
    private Sequence Logged(Sequence s, string name = "")
    {
        s.OnStart(() => _log.Add(name + "start"));
        s.OnComplete(() => _log.Add(name + "complete"));
        s.OnKill(() => _log.Add(name + "kill"));
        return s;
    }

    private RectTransform Rect(Vector2 at)
    {
        var rt = _f.Create("Page", at, new Vector2(100, 100)).RectTransform;
        return rt;
    }

    [Fact]
    public void An_empty_sequence_plays_until_the_next_update_then_completes_and_is_killed()
    {
        var s = Logged(_f.Engine.Tweens.Sequence());
        Assert.True(s.IsPlaying);
        // Creating a sequence runs no callbacks, so a caller still has time to add tweens and
        // handlers before the next frame.
        Assert.Empty(_log);
        _f.Frame();
        Assert.False(s.IsPlaying);
        Assert.True(s.IsComplete);
        Assert.Equal(["start", "complete", "kill"], _log);
        _f.Frame();
        // A further frame adds nothing, so the finished sequence is no longer updated.
        Assert.Equal(3, _log.Count);
    }

    [Fact]
    public void A_tween_starts_from_the_value_at_its_start_and_follows_its_curve()
    {
        var rt = Rect(new Vector2(0, 0));
        var s = _f.Engine.Tweens.Sequence();
        s.Insert(0, rt.TweenAnchoredX(100, 1f, Curve.Linear()));
        rt.AnchoredX = 20; // changed after creation, before the start: the tween starts here
        _f.Frame();
        Assert.Equal(20, rt.AnchoredX, 3);
        _f.Frames(30); // 0.5 s
        // Halfway from the start value 20 to 100 is 20 + 80 × 0.5 = 60. Had the tween read its
        // start when it was created, at 0, this would be 50.
        Assert.Equal(60, rt.AnchoredX, 2);
        _f.Frames(30);
        Assert.Equal(100, rt.AnchoredX, 3);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void The_curve_is_sampled_over_its_own_length_and_may_overshoot()
    {
        var group = _f.Create("G", Vector2.Zero, Vector2.One).AddComponent<CanvasGroup>();
        group.Alpha = 0;
        // Elapsed time is stretched to the length of the curve: 1 s of 2 s is half, and half of 4
        // is the key at time 2. The value 1.5 is then applied to the way from 0 to 1 without
        // clamping.
        var curve = new Curve(new Keyframe(0, 0), new Keyframe(2, 1.5f), new Keyframe(4, 1)); // length 4
        var t = group.TweenAlpha(1, 2f, curve);
        _f.Frame();
        _f.Frames(60); // elapsed 1 of 2 → curve at 2 → 1.5
        Assert.Equal(1.5f, group.Alpha, 3);
        _f.Frames(60);
        Assert.Equal(1f, group.Alpha, 3);
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void Kill_with_completion_jumps_to_the_end_then_completes_then_kills_once()
    {
        var rt = Rect(Vector2.Zero);
        var image = _f.Create("Bar", Vector2.Zero, Vector2.One).AddComponent<Image>();
        image.FillAmount = 0;
        var s = Logged(_f.Engine.Tweens.Sequence());
        s.Append(rt.TweenAnchoredY(-50, 1f));
        s.Append(image.TweenFillAmount(0.75f, 1f));
        s.AppendCallback(() => _log.Add("callback"));
        _f.Frame();
        // A quarter of a second in, the first tween is on its way and the second has not begun.
        // Completion must therefore also finish tweens that were never started.
        _f.Frames(15);
        Assert.InRange(rt.AnchoredY, -20, -5);

        s.Kill(complete: true);
        Assert.Equal(-50, rt.AnchoredY, 3);
        Assert.Equal(0.75f, image.FillAmount, 3);
        Assert.Equal(["start", "callback", "complete", "kill"], _log);
        Assert.False(s.IsPlaying);
        // Once killed, a sequence ignores further kills, with or without completion, so the log
        // stays at four entries.
        s.Kill(complete: true);
        s.Kill();
        Assert.Equal(4, _log.Count);
    }

    [Fact]
    public void Kill_with_completion_before_the_first_update_still_starts_first()
    {
        var rt = Rect(Vector2.Zero);
        var s = Logged(_f.Engine.Tweens.Sequence());
        s.Insert(0, rt.TweenAnchoredX(30, 1f));
        // No frame has run, so the kill itself has to start the tween, write its end value and
        // call the start handler before the other two.
        s.Kill(complete: true);
        Assert.Equal(30, rt.AnchoredX, 3);
        Assert.Equal(["start", "complete", "kill"], _log);
    }

    [Fact]
    public void Kill_without_completion_leaves_values_where_they_are()
    {
        var rt = Rect(Vector2.Zero);
        var s = Logged(_f.Engine.Tweens.Sequence());
        s.Append(rt.TweenAnchoredX(100, 1f));
        _f.Frame();
        _f.Frames(30);
        // Taken in the middle of the way, at half a second of one. The exact comparison after 30
        // more frames fails if anything still writes.
        var x = rt.AnchoredX;
        s.Kill();
        _f.Frames(30);
        Assert.Equal(x, rt.AnchoredX);
        Assert.Equal(["start", "kill"], _log);
    }

    [Fact]
    public void Kill_notifications_can_start_the_next_sequence()
    {
        // The page pattern: kill the running animation with completion, then start a new one.
        var rt = Rect(Vector2.Zero);
        var first = Logged(_f.Engine.Tweens.Sequence(), "first ");
        first.Append(rt.TweenAnchoredX(100, 1f));
        _f.Frame();
        // The kill finishes before it returns: X is at 100 and the handlers have run, so the
        // second sequence starts from 100 and its log entries follow.
        first.Kill(complete: true);
        var second = Logged(_f.Engine.Tweens.Sequence(), "second ");
        second.Append(rt.TweenAnchoredX(0, 0.5f));
        _f.Frame();
        _f.Frames(30);
        Assert.Equal(0, rt.AnchoredX, 3);
        Assert.Equal(["first start", "first complete", "first kill", "second start", "second complete", "second kill"], _log);
    }

    [Fact]
    public void Inserted_tweens_run_together_and_intervals_delay_what_follows()
    {
        var rt = Rect(Vector2.Zero);
        var s = _f.Engine.Tweens.Sequence();
        s.Insert(0, rt.TweenAnchoredX(10, 0.5f));
        s.Insert(0, rt.TweenAnchoredY(20, 0.5f));
        // Append places things after the end of what is there. Both inserts end at 0.5, so the
        // interval reaches to 1 and the callback sits at 1 s.
        s.AppendInterval(0.5f);
        s.AppendCallback(() => _log.Add("after 1s"));
        Assert.Equal(1f, s.Duration, 5);
        _f.Frame();
        _f.Frames(30);
        Assert.Equal(new Vector2(10, 20), rt.AnchoredPosition);
        Assert.Empty(_log);
        // One frame more than the remaining half second needs, so rounding in the summed frame
        // times cannot leave the callback just out of reach.
        _f.Frames(31);
        Assert.Equal(["after 1s"], _log);
    }

    [Fact]
    public void Time_scale_zero_pauses_scaled_sequences_but_not_unscaled_ones()
    {
        var a = Rect(Vector2.Zero);
        var b = Rect(Vector2.Zero);
        var scaled = _f.Engine.Tweens.Sequence().Append(a.TweenAnchoredX(100, 1f));
        var unscaled = _f.Engine.Tweens.Sequence().Append(b.TweenAnchoredX(100, 1f));
        // Chosen per sequence and set before the first frame, so the unscaled one runs on real
        // frame time from its start.
        unscaled.SetUpdate(unscaled: true);
        _f.Engine.Clock.TimeScale = 0;
        _f.Frame();
        _f.Frames(61);
        Assert.Equal(0, a.AnchoredX);
        Assert.True(scaled.IsPlaying);
        Assert.Equal(100, b.AnchoredX, 3);
        Assert.False(unscaled.IsPlaying);
        // The paused sequence was not dropped: with the scale back at 1 it plays its full second
        // from the beginning.
        _f.Engine.Clock.TimeScale = 1;
        _f.Frames(61);
        Assert.Equal(100, a.AnchoredX, 3);
    }

    [Fact]
    public void A_tween_placed_in_a_sequence_does_not_also_play_on_its_own()
    {
        var rt = Rect(Vector2.Zero);
        var tween = rt.TweenAnchoredX(100, 1f);
        var s = _f.Engine.Tweens.Sequence();
        s.AppendInterval(1f).Append(tween);
        _f.Frame();
        _f.Frames(30);
        // Half a second has passed, which is still inside the interval. A tween that also played
        // by itself would have moved X by now.
        Assert.Equal(0, rt.AnchoredX);
        // A tween belongs to one sequence at most, so placing it in a second one throws.
        Assert.Throws<InvalidOperationException>(() => _f.Engine.Tweens.Sequence().Append(tween));
    }

    [Fact]
    public void A_failing_handler_is_reported_and_the_rest_still_run()
    {
        var errors = new List<Exception>();
        _f.Engine.UnhandledError += errors.Add;
        var s = _f.Engine.Tweens.Sequence();
        s.OnKill(() => throw new InvalidOperationException("boom"));
        s.OnKill(() => _log.Add("second"));
        // An empty sequence completes and is killed in its first frame, so this one frame is
        // enough to run both kill handlers.
        _f.Frame();
        Assert.Single(errors);
        Assert.Equal(["second"], _log);
    }

    [Fact]
    public void A_tween_of_a_destroyed_component_stops_writing()
    {
        var group = _f.Create("G", Vector2.Zero, Vector2.One).AddComponent<CanvasGroup>();
        var tween = group.TweenAlpha(0, 1f);
        _f.Frame();
        group.GameObject.Destroy();
        _f.Frame();
        // Read after the frame that handles the destruction. The 70 frames that follow are longer
        // than the whole tween, which would have brought alpha to 0 if it were still writing.
        var alpha = group.Alpha;
        _f.Frames(70);
        Assert.Equal(alpha, group.Alpha);
        Assert.False(tween.IsPlaying);
    }
}
