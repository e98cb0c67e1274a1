/*
 * Pins down the two clocks of the ads code: the growing wait between load retries and the
 * cool-down between ads. Both take a TimeProvider, so a fake one is moved by hand and no test
 * really waits. Each boundary is tried one millisecond early and then exactly on time.
 */
using Microsoft.Extensions.Time.Testing;
using Scripts.AD;

namespace AppTests.Scripts.AD;

public sealed class TimingTests
{
    /// <summary>
    /// The wait is 1000 ms times two to the power of the attempt number, held at the cap. With cap
    /// 3 the attempts 1, 2, 3, 4 give 2000, 4000, 8000, 8000; with cap 0 the power stays 0, so each
    /// wait is 1000.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 2000, 4000, 8000, 8000, 8000 })]
    [InlineData(0, new[] { 1000, 1000, 1000 })]
    [InlineData(1, new[] { 2000, 2000 })]
    public void Consecutive_waits_follow_the_capped_exponent(int cap, int[] expected)
    {
        var time = new FakeTimeProvider();
        var delayer = new RequestRetryDelayer(cap, time);

        foreach (var ms in expected)
        {
            var wait = delayer.Wait();
            time.Advance(TimeSpan.FromMilliseconds(ms - 1));
            Assert.False(wait.IsCompleted, $"a {ms} ms wait ended a millisecond early");
            time.Advance(TimeSpan.FromMilliseconds(1));
            Assert.True(wait.IsCompleted, $"a {ms} ms wait did not end on time");
        }
    }

    [Fact]
    public void The_count_moves_before_the_wait_and_a_reset_starts_again_at_two_seconds()
    {
        var time = new FakeTimeProvider();
        var delayer = new RequestRetryDelayer(3, time);
        _ = delayer.Wait();
        Assert.Equal(1, delayer.RetryAttempt);
        _ = delayer.Wait();
        delayer.Reset();

        // Two waits came before the reset, so without it this third one would last 8000 ms and
        // still be running after 2000.
        var wait = delayer.Wait();
        time.Advance(TimeSpan.FromMilliseconds(2000));

        Assert.True(wait.IsCompleted);
        // 21 is the largest cap whose delay fits an int: 2^21 × 1000 is 2,097,152,000, while 2^22
        // × 1000 would overflow. The constructor therefore refuses 22.
        Assert.Equal(2_097_152_000, RequestRetryDelayer.DelayMilliseconds(21, 21));
        Assert.Throws<ArgumentOutOfRangeException>(() => new RequestRetryDelayer(22, time));
    }

    [Fact]
    public void The_cool_down_is_ended_when_new_and_restarts_its_full_length()
    {
        var time = new FakeTimeProvider();
        var timer = new AdsTimer(5f, time);
        Assert.True(timer.IsTimerEnd);

        timer.StartTimer();
        time.Advance(TimeSpan.FromSeconds(3));
        Assert.False(timer.IsTimerEnd);
        // Restarted with two seconds left; the full five count again from here, so 4999 ms later
        // it is still running.
        timer.StartTimer();
        time.Advance(TimeSpan.FromMilliseconds(4999));
        Assert.False(timer.IsTimerEnd);
        time.Advance(TimeSpan.FromMilliseconds(1));
        Assert.True(timer.IsTimerEnd);
    }

    /// <summary>
    /// 0.0015 s is 1.5 ms and is cut to 1. A length of zero has ended as soon as it starts.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.0015f, 1)]
    public void Short_cool_downs_truncate_to_whole_milliseconds(float seconds, int ms)
    {
        var time = new FakeTimeProvider();
        var timer = new AdsTimer(seconds, time);
        timer.StartTimer();
        Assert.Equal(ms == 0, timer.IsTimerEnd);
        time.Advance(TimeSpan.FromMilliseconds(ms));
        Assert.True(timer.IsTimerEnd);
    }
}
