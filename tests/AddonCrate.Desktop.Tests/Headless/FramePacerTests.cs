/*
 * Tells a FramePacer when the last frame began and checks how many seconds it asks to wait before
 * the next. The wait depends on the current time, the demand for a frame and whether the host
 * wants one.
 */
using AddonCrate.Engine.Time;
using Desktop.Hosting;

namespace DesktopTests.Headless;

public sealed class FramePacerTests
{
    public static TheoryData<string, double, FrameDemand, bool, double> Cases => new()
    {
        // what, now (the last frame began at 10.0), demand, host wants one, expected wait
        { "nothing wanted: wait for an event", 20, FrameDemand.None, false, double.PositiveInfinity },
        { "wanted now, a refresh since the last frame", 10.02, FrameDemand.Now, false, 0 },
        { "wanted now, right after the last frame: the rest of the refresh", 10.005, FrameDemand.Now, false, (0.95 / 60) - 0.005 },
        { "the host wants one (input)", 10.005, FrameDemand.None, true, (0.95 / 60) - 0.005 },
        { "a delay due later", 10.5, FrameDemand.AtTime(12), false, 1.5 },
        { "a delay already due", 13, FrameDemand.AtTime(12), false, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Waits_for_what_is_due_but_never_less_than_a_refresh_between_frames(string what, double now, FrameDemand demand, bool host, double wait)
    {
        var pacer = new FramePacer(refreshHz: 0); // unknown: 60 Hz
        pacer.FrameBegan(10);
        // Infinity minus infinity is NaN, which fails the tolerance test, so an endless wait is
        // compared separately.
        Assert.True(Math.Abs(pacer.WaitBeforeFrame(now, demand, host) - wait) < 1e-9 || (double.IsInfinity(wait) && double.IsInfinity(pacer.WaitBeforeFrame(now, demand, host))), what);
    }

    [Fact]
    public void A_known_refresh_rate_sets_the_period_and_the_first_frame_never_waits()
    {
        var pacer = new FramePacer(refreshHz: 144);
        Assert.Equal(0.95 / 144, pacer.Period, 9);
        // No FrameBegan came before this, so there is no period to wait out, even at time zero.
        Assert.Equal(0, pacer.WaitBeforeFrame(0, FrameDemand.Now, false));
    }
}
