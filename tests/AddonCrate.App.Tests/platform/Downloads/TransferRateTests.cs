/*
 * Feeds TransferRate running byte totals with times in seconds, so speed and time left are checked
 * without a clock or a real transfer.
 */
using Platform.Downloads;

namespace AppTests.Platform.Downloads;

public sealed class TransferRateTests
{
    [Fact]
    public void A_steady_transfer_gives_its_speed_and_the_time_left_once_settled()
    {
        var rate = new TransferRate();
        rate.Sample(0, 0);
        Assert.Null(rate.BytesPerSecond);

        for (var i = 1; i <= 4; i++)
        {
            rate.Sample(i * 500_000, i * 0.5); // 1 MB/s
            // The fourth sample falls at 2.0 seconds, the first at which a time left is expected.
            if (i < 4)
            {
                Assert.Null(rate.TimeLeft(i * 500_000, 10_000_000)); // under two seconds of measuring
            }
        }

        Assert.Equal(1_000_000, rate.BytesPerSecond!.Value, 1);
        // 8,000,000 bytes remain at 1,000,000 a second, which gives 8 seconds; with no known total
        // there is no estimate.
        Assert.Equal(8, rate.TimeLeft(2_000_000, 10_000_000)!.Value.TotalSeconds, 3);
        Assert.Null(rate.TimeLeft(2_000_000, null));
    }

    [Fact]
    public void One_stalled_moment_barely_moves_the_speed_and_frames_in_between_are_merged()
    {
        var rate = new TransferRate();
        rate.Sample(0, 0);
        rate.Sample(1_000_000, 1);
        rate.Sample(1_000_001, 1.01); // a frame later: merged into the next step
        rate.Sample(1_250_000, 1.25); // still 1 MB/s
        rate.Sample(1_250_000, 1.5); // a quarter second with nothing

        Assert.InRange(rate.BytesPerSecond!.Value, 900_000, 1_000_000);
    }

    [Fact]
    public void A_transfer_that_starts_over_is_measured_afresh()
    {
        var rate = new TransferRate();
        rate.Sample(0, 0);
        rate.Sample(4_000_000, 1);
        // The total falls from 4,000,000 to 10, so the old speed is dropped. The next sample adds
        // 100,000 bytes in one second.
        rate.Sample(10, 2);

        Assert.Null(rate.BytesPerSecond);
        rate.Sample(100_010, 3);
        Assert.Equal(100_000, rate.BytesPerSecond!.Value, 1);
    }
}
