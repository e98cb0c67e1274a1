/*
 * Drives the tap-particle pool through ParticleHarness, where each Tap clicks and then runs one
 * frame. Most tests use ManualParticleEffects, whose bursts end only on Stop, so the order in
 * which objects return to the pool is under the test's control. One test uses
 * HeadlessParticleEffects instead, because it needs bursts that end by engine time. Size counts
 * the objects made, and IdleCount those ready for reuse.
 */
using System.Numerics;
using AddonCrate.Engine.Scene;
using Microsoft.Extensions.Logging;
using Platform.Particles;

namespace AppTests.Particles;

public sealed class ParticlePoolTests
{
    [Fact]
    public void The_sixth_quick_tap_adds_one_object_and_the_pool_keeps_six_for_the_rest_of_the_run()
    {
        var h = new ParticleHarness();
        Assert.Equal((5, 5), (h.Pool.Size, h.Pool.IdleCount));
        Assert.All(h.Objects, o => Assert.False(o.ActiveSelf));

        // Five taps use up the starting objects; the sixth finds none idle and makes one more,
        // giving a size of 6 with 0 idle.
        for (var i = 0; i < 6; i++)
        {
            h.Tap();
        }

        Assert.Equal((6, 0), (h.Pool.Size, h.Pool.IdleCount));
        Assert.Equal(6, h.Objects.Count(o => o.ActiveSelf));

        while (h.Manual.Playing.Count > 0)
        {
            // Stop removes the entry before it calls back, so index 0 is the oldest remaining
            // burst each time and the loop ends.
            h.Manual.Stop(0);
        }

        Assert.Equal((6, 6), (h.Pool.Size, h.Pool.IdleCount));
        Assert.All(h.Objects, o => Assert.False(o.ActiveSelf));
        // A second round of six must be served by the returned objects, without a seventh.
        for (var i = 0; i < 6; i++)
        {
            h.Tap();
        }

        Assert.Equal(6, h.Pool.Size);
    }

    [Fact]
    public void An_empty_pool_grows_by_one_per_tap_and_reuses_first_the_object_that_finished_first()
    {
        var h = new ParticleHarness(startPoolSize: 0);
        Assert.Equal(0, h.Pool.Size);

        h.Tap();
        h.Tap();
        var (first, second) = (h.Objects[0], h.Objects[1]);
        Assert.Equal(2, h.Pool.Size);

        // Removing index 1 leaves the first burst at index 0. The objects therefore come back as
        // second, first, and the next taps must take them in that order.
        h.Manual.Stop(1); // the second burst ends before the first
        h.Manual.Stop(0);
        h.Tap();
        Assert.True(second.ActiveSelf);
        Assert.False(first.ActiveSelf);
        h.Tap();
        Assert.True(first.ActiveSelf);
        Assert.Equal(2, h.Pool.Size);
    }

    [Fact]
    public void A_burst_plays_where_the_pointer_went_down_on_the_camera_near_plane()
    {
        var h = new ParticleHarness();
        h.Tap(320, 240);

        Assert.Equal(new Vector2(320, 240), h.Manual.Playing.Single().At);
        var effect = h.Objects[0].GetComponent<global::Particles.ParticleEffect>()!;
        // The screen point is used unchanged as x and y, and the near clip distance supplies z.
        Assert.Equal(new Vector3(320, 240, h.Test.Engine.NearClipDistance), effect.Position);
    }

    [Fact]
    public void While_time_stands_still_a_tap_makes_no_burst_and_takes_no_object()
    {
        var h = new ParticleHarness();
        // Only a scale of zero blocks taps; the slowed 0.5 further down still gives a burst.
        h.Test.Engine.Clock.TimeScale = 0;
        h.Tap();
        Assert.Empty(h.Manual.Playing);
        Assert.Equal(5, h.Pool.IdleCount);

        h.Test.Engine.Clock.TimeScale = 0.5f;
        h.Tap();
        Assert.Single(h.Manual.Playing);
    }

    [Fact]
    public void Playing_bursts_freeze_while_time_stands_still_and_ask_for_frames_only_while_they_move()
    {
        // With a lifetime of 0.5, the burst moves for 0.2, stands still for 2 and moves for
        // another 0.4. It passes its end at 0.6 of moving time; had the pause counted, it would
        // already be gone at the middle check.
        var h = new ParticleHarness(effects: engine => new HeadlessParticleEffects(engine, lifetime: 0.5f));
        var headless = (HeadlessParticleEffects)h.Effects;
        h.Tap();
        h.Test.RunFor(0.2);
        Assert.Equal(1, headless.Playing);
        Assert.True(h.Test.Engine.FrameDemand.IsNow);

        h.Test.Engine.Clock.TimeScale = 0;
        h.Test.RunFor(2);
        Assert.Equal((1, 4), (headless.Playing, h.Pool.IdleCount));

        h.Test.Engine.Clock.TimeScale = 1;
        h.Test.RunFor(0.4);
        Assert.Equal((0, 5), (headless.Playing, h.Pool.IdleCount));
        // Frames may be asked for only while something moves, so the demand is checked after two
        // frames with no burst left.
        h.Test.Frames(2);
        Assert.False(h.Test.Engine.FrameDemand.IsNow);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void A_negative_start_size_is_refused_where_the_pool_is_made_and_taps_still_get_a_burst(int size)
    {
        // The constructor does not throw: the failure in Awake goes to the log with its exception.
        // The pool is left empty and still grows by one at the tap.
        var h = new ParticleHarness(startPoolSize: size);

        var error = Assert.Single(h.Test.Log.Errors);
        Assert.Contains("ParticlePool.Awake", error.Message, StringComparison.Ordinal);
        Assert.IsType<InvalidOperationException>(error.Exception);
        Assert.Contains($"startPoolSize of 0 or more, not {size}", error.Exception!.Message, StringComparison.Ordinal);
        Assert.Contains("'Pool'", error.Exception.Message, StringComparison.Ordinal);

        h.Tap();
        Assert.Equal(1, h.Pool.Size);
        Assert.Single(h.Manual.Playing);
    }
}
