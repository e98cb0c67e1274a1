/*
 * Checks the engine's answer to when the next frame is needed: now, at a given moment, or not at
 * all. Most tests first run frames until the engine is idle, then cause one thing and read the
 * demand again, because a demand left over from setup would hide the effect. The scene is one quad
 * on a canvas, built anew for each test. Work from other threads goes through a helper that waits
 * for the thread to end, which keeps the results repeatable.
 */
using System.Numerics;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Tweens;
using AddonCrate.Engine.Time;
using EngineTests.Support;

namespace EngineTests.Time;

/// <summary>Whether the engine can tell a host that the next frame would change nothing, and when it would.</summary>
public sealed class FrameDemandTests
{
    private readonly TestEngine _t = new();
    private readonly TestQuad _quad;

    public FrameDemandTests()
    {
        var canvas = _t.CreateCanvas();
        var go = _t.Engine.Scene.Create("Quad", canvas.GameObject);
        go.RectTransform.SizeDelta = new Vector2(100, 50);
        _quad = go.AddComponent<TestQuad>();
    }

    /// <summary>
    /// Read afresh on each use, since the answer changes with frames, requests and the time scale.
    /// </summary>
    private FrameDemand Demand => _t.Engine.FrameDemand;

    /// <summary>Runs frames until the engine says it is idle; how many that took.</summary>
    private int Settle()
    {
        // The limit of ten turns an engine that never goes idle into a failure that shows the last
        // demand, where an open loop would hang the run.
        for (var i = 1; i <= 10; i++)
        {
            _t.Frame();
            if (Demand.IsNone)
            {
                return i;
            }
        }

        throw new Xunit.Sdk.XunitException($"still wants frames after 10: {Demand}");
    }

    [Fact]
    public void A_still_scene_settles_after_one_frame_that_repeats_the_last_picture()
    {
        Assert.True(Demand.IsNow, "nothing drawn yet");
        // The first frame draws the quad and the second finds the same picture again. Until that
        // repeat has been seen the engine cannot report idle, hence 2 and not 1.
        Assert.Equal(2, Settle());
        Assert.False(_t.Engine.DrawList.Changed);
        _t.Frames(3);
        Assert.True(Demand.IsNone);
    }

    /// <summary>
    /// The data is static and exists apart from the test instance, so each action is handed the
    /// engine and quad it should act on. The label becomes the failure message.
    /// </summary>
    public static TheoryData<string, Action<TestEngine, TestQuad>> Arrivals => new()
    {
        { "input", (t, _) => t.Engine.Input.PointerMove(new Vector2(10, 10)) },
        { "a post from another thread", (t, _) => OnAnotherThread(() => t.Engine.Dispatcher.Post(() => { })) },
        { "a request from another thread", (t, _) => OnAnotherThread(t.Engine.RequestFrame) },
        { "a moved rectangle", (t, q) => q.RectTransform.AnchoredX += 5 },
        { "a screen resize", (t, _) => t.Engine.Screen = new(640, 480) },
        { "a new component", (t, q) => q.GameObject.AddComponent<Spinner>() },
        { "an object to destroy", (t, q) => q.GameObject.Destroy() },
        { "a routine waiting for the next frame", (t, _) => t.Engine.Routines.Run(async () => await t.Engine.Routines.NextFrame()) },
        { "a tween", (t, q) => t.Engine.Tweens.To(() => q.Color.A, a => q.Color = q.Color.WithAlpha(a), 0, 0.1f) },
    };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void What_arrives_between_frames_makes_the_next_one_due_and_then_it_settles_again(string what, Action<TestEngine, TestQuad> arrive)
    {
        // Without this the demand would already be IsNow from the undrawn scene, and the check
        // after the arrival would prove nothing.
        Settle();
        arrive(_t, _quad);
        Assert.True(Demand.IsNow, what);
        // Settling again shows that the arrival does not leave the engine asking for frames for
        // good; Settle throws if it does.
        Settle();
    }

    [Fact]
    public void A_post_or_a_request_from_any_thread_wakes_the_host()
    {
        Settle();
        var woken = 0;
        // No frame runs after this point, so the count can reach 2 only if Post and RequestFrame
        // raise the event themselves. The handler may run on the calling thread, which is why it
        // counts with Interlocked.
        _t.Engine.FrameWanted += () => Interlocked.Increment(ref woken);
        OnAnotherThread(() => _t.Engine.Dispatcher.Post(() => { }));
        OnAnotherThread(_t.Engine.RequestFrame);
        Assert.Equal(2, woken);
    }

    [Fact]
    public void A_tween_keeps_frames_coming_until_it_ends()
    {
        Settle();
        _t.Engine.Tweens.To(() => _quad.Color.A, a => _quad.Color = _quad.Color.WithAlpha(a), 0, 0.5f);
        var frames = 0;
        // The cap ends the loop if the tween never lets the engine go idle; the range check below
        // then fails on 100.
        while (!Demand.IsNone && frames < 100)
        {
            _t.Frame(0.1);
            frames++;
        }

        Assert.Equal(0, _quad.Color.A);
        Assert.InRange(frames, 6, 8); // five steps of 0.1 s, the start and the last picture repeated
    }

    [Fact]
    public void A_delay_makes_a_frame_due_at_its_moment_on_the_real_clock_and_scaled_time_follows_the_scale()
    {
        Settle();
        var now = _t.Engine.Clock.UnscaledTime;
        _t.Engine.Routines.Run(async () => await _t.Engine.Routines.RealtimeDelay(2));
        Assert.Equal(now + 2, Demand.At, 6);

        _t.Engine.Clock.TimeScale = 0.5f;
        _t.Engine.Routines.Run(async () => await _t.Engine.Routines.Delay(0.5));
        // The earlier of the two waits decides: 0.5 / 0.5 gives 1 real second, which comes before
        // the realtime delay at 2.
        Assert.Equal(now + 1, Demand.At, 6); // half a scaled second at half speed

        _t.Engine.Clock.TimeScale = 0;
        // The demand is worked out from the current scale, so changing it moves the moment without
        // a frame being run.
        Assert.Equal(now + 2, Demand.At, 6); // paused time brings the scaled one no nearer
    }

    [Fact]
    public void A_request_during_a_frame_asks_for_the_next_frame_only()
    {
        Settle();
        var spinner = _quad.GameObject.AddComponent<RequestingSpinner>();
        // Update asks again in each of the five frames, so a request is still open after the last
        // one.
        _t.Frames(5);
        Assert.True(Demand.IsNow);
        spinner.Moving = false;
        // This frame uses up the request left by the one before, and its own Update makes none, so
        // nothing remains.
        _t.Frame();
        Assert.True(Demand.IsNone);
    }

    [Fact]
    public void A_timed_request_holds_for_the_frame_after_it_only()
    {
        Settle();
        var at = _t.Engine.Clock.RealtimeSinceStartup + 3;
        _t.Engine.RequestFrameAt(at);
        Assert.Equal(at, Demand.At);
        // One frame drops the timed request, so a caller that still wants that moment has to ask
        // for it again.
        _t.Frame();
        Assert.True(Demand.IsNone);
    }

    [Fact]
    public void A_changed_material_parameter_changes_the_picture()
    {
        var material = new Material("UI/RadialFill");
        _quad.Material = material;
        Settle();
        material.SetFloat("FillAmount", 0.5f);
        _t.Frame();
        Assert.True(_t.Engine.DrawList.Changed);
        // Setting the value it already has must leave the picture equal to the last one. Changed
        // compares with the previous frame and is not a flag that stays set.
        material.SetFloat("FillAmount", 0.5f);
        _t.Frame();
        Assert.False(_t.Engine.DrawList.Changed);
    }

    private static void OnAnotherThread(Action action)
    {
        var thread = new Thread(() => action());
        thread.Start();
        // Waiting for the thread means the call has returned before the test reads the demand or
        // the counter.
        thread.Join();
    }

    private sealed class RequestingSpinner : AddonCrate.Engine.Scene.Component
    {
        public bool Moving { get; set; } = true;

        protected internal override void Update()
        {
            if (Moving)
            {
                Engine.RequestFrame();
            }
        }
    }
}
