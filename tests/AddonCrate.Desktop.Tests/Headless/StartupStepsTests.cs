/*
 * Checks StartupSteps, a queue of functions of which RunOne calls one per frame. A step returning
 * true is called again next time, and one returning false gives way to the next, until IsDone.
 */
using Desktop.Hosting;

namespace DesktopTests.Headless;

public sealed class StartupStepsTests
{
    [Fact]
    public void Steps_run_one_call_per_frame_in_order_each_until_it_says_it_is_finished()
    {
        var calls = new List<string>();
        var steps = new StartupSteps();
        var left = 3;
        steps.Add(() =>
        {
            calls.Add("build " + left);
            // Gives true, true, false as left falls from 3 to 0: three calls, and one for "wait"
            // makes four frames.
            return --left > 0;
        });
        steps.Add(() =>
        {
            calls.Add("wait");
            return false;
        });

        var frames = 0;
        while (!steps.IsDone)
        {
            steps.RunOne();
            frames++;
        }

        Assert.Equal(["build 3", "build 2", "build 1", "wait"], calls);
        Assert.Equal(4, frames);
        steps.RunOne(); // nothing left: nothing runs
        Assert.Equal(4, calls.Count);
    }

    [Fact]
    public void A_step_that_throws_stays_unfinished_so_the_start_counts_as_failed()
    {
        var steps = new StartupSteps();
        steps.Add(() => throw new InvalidDataException("catalogue.json is broken"));
        Assert.Throws<InvalidDataException>(steps.RunOne);
        Assert.False(steps.IsDone);
    }
}
