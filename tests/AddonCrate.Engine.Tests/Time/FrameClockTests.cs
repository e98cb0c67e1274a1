/*
 * Checks how the engine clock turns the movement of a time provider into per-frame and running
 * times. A test builds an engine on a clock it controls, moves that clock by hand and then runs a
 * frame, so the expected numbers are exact and no real time passes. Time moved between two frames
 * is seen by the later one, so the advance has to come before RunFrame.
 */
using AddonCrate.Engine;
using AddonCrate.Engine.Time;
using Microsoft.Extensions.Time.Testing;

namespace EngineTests.Time;

public sealed class FrameClockTests
{
    /// <summary>The same checks against both providers the engine is driven by in tests.</summary>
    public static TheoryData<string> Providers => ["fake", "manual"];

    /// <summary>
    /// Hands back the provider's own Advance method beside the engine, so one test body can drive
    /// two unrelated clock types.
    /// </summary>
    private static (Engine Engine, Action<TimeSpan> Advance) Create(string provider)
    {
        if (provider == "fake")
        {
            var fake = new FakeTimeProvider(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));
            return (new Engine(new EngineOptions { Clock = fake }), fake.Advance);
        }

        var manual = new ManualClock();
        return (new Engine(new EngineOptions { Clock = manual }), manual.Advance);
    }

    [Theory]
    [MemberData(nameof(Providers))]
    public void Frames_see_exactly_the_time_the_provider_moved(string provider)
    {
        var (engine, advance) = Create(provider);
        var clock = engine.Clock;

        advance(TimeSpan.FromMilliseconds(100));
        engine.RunFrame();
        Assert.Equal(1, clock.FrameCount);
        Assert.Equal(0.1f, clock.DeltaTime, 5);
        Assert.Equal(0.1f, clock.UnscaledDeltaTime, 5);

        // The scale splits the two times: 200 ms gives a delta of 0.2 × 0.5 = 0.1, so Time is 0.1
        // + 0.1 = 0.2 while UnscaledTime is 0.1 + 0.2 = 0.3.
        clock.TimeScale = 0.5f;
        advance(TimeSpan.FromMilliseconds(200));
        engine.RunFrame();
        Assert.Equal(0.1f, clock.DeltaTime, 5);
        Assert.Equal(0.2f, clock.UnscaledDeltaTime, 5);
        Assert.Equal(0.2, clock.Time, 5);
        Assert.Equal(0.3, clock.UnscaledTime, 5);

        // At scale zero the frame still counts and unscaled time goes on to 1.3, but Time stays at
        // 0.2.
        clock.TimeScale = 0f;
        advance(TimeSpan.FromSeconds(1));
        engine.RunFrame();
        Assert.Equal(0f, clock.DeltaTime);
        Assert.Equal(1f, clock.UnscaledDeltaTime, 5);
        Assert.Equal(0.2, clock.Time, 5);
        Assert.Equal(3, clock.FrameCount);

        // Real time since start reads the provider now; the frame's times stay as of the frame start.
        advance(TimeSpan.FromSeconds(2));
        Assert.Equal(3.3, clock.RealtimeSinceStartup, 5);
        Assert.Equal(1.3, clock.UnscaledTime, 5);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(-0.0001f)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_negative_or_not_finite_time_scale_is_refused_and_the_old_one_kept(float scale)
    {
        var engine = new Engine(new EngineOptions { Clock = new ManualClock() });
        // A scale other than 1 shows that a refused value leaves the old one and does not reset
        // it.
        engine.Clock.TimeScale = 2f;

        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Clock.TimeScale = scale);
        Assert.Equal(2f, engine.Clock.TimeScale);
    }

    [Fact]
    public void The_manual_clock_only_moves_forward()
    {
        var clock = new ManualClock();
        clock.AdvanceSeconds(1.5);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.Advance(TimeSpan.FromTicks(-1)));
        // Measured from timestamp 0, so this also shows that the clock starts there and that the
        // refused step moved nothing.
        Assert.Equal(TimeSpan.FromSeconds(1.5), clock.GetElapsedTime(0));
    }
}
