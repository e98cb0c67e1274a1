/*
 * Checks when AdsRunner runs its reward actions around a full-screen ad, using the sandbox ad
 * network. Build starts the harness, lets it run for a second and adds a runner whose two actions
 * append to a list, so that list shows both how often and in which order they ran. Each test
 * presses one of the runner's show methods, moves time on with RunFor where an ad needs it, and
 * disposes the harness at the end of its using block.
 */
using Platform.Ads.Sandbox;
using Scripts.AD;

namespace AppTests.Scripts.AD;

public sealed class AdsRunnerTests
{
    private static (AdsHarness H, AdsRunner Runner, List<string> Ran) Build(SandboxAdSettings? settings = null, bool withActions = true)
    {
        var h = new AdsHarness(settings);
        h.BuildController();
        h.RunFor(1);
        var runner = h.Engine.Scene.Create("Runner").AddComponent<AdsRunner>();
        var ran = new List<string>();
        if (withActions)
        {
            runner.rewardActions = [() => ran.Add("load"), () => ran.Add("page")];
        }

        return (h, runner, ran);
    }

    [Fact]
    public void The_actions_run_once_in_order_after_the_ad_has_ended()
    {
        var (h, runner, ran) = Build();
        using (h)
        {
            runner.ShowInterAdWithRewardAction();
            Assert.Empty(ran);
            h.RunFor(3.2);
            h.Sandbox.Screen.CurrentFullScreen!.Close();
            h.RunFor(0.2);
            Assert.Equal(["load", "page"], ran);

            // Cool-down running: the actions run at once, without an ad.
            runner.ShowVideoAdWithRewardAction();
            Assert.Equal(["load", "page", "load", "page"], ran);
            Assert.Null(h.Sandbox.Screen.CurrentFullScreen);
        }
    }

    [Fact]
    public void With_nothing_loaded_the_actions_run_during_the_press()
    {
        var none = new SandboxFormatSettings { LoadLatencySeconds = 0, FillProbability = 0 };
        var settings = AdsHarness.Instant(_ => none);
        var (h, runner, ran) = Build(settings);
        using (h)
        {
            runner.ShowVideoAdWithRewardAction();
            // No time passes between the press and this check, so the actions must have run inside
            // the call itself.
            Assert.Equal(["load", "page"], ran);
        }
    }

    [Fact]
    public void A_display_failure_still_runs_the_actions_and_an_absent_list_runs_nothing()
    {
        // The ad loads at once but its display is certain to fail, so this goes past the
        // nothing-loaded case into a failed show.
        var failing = new SandboxFormatSettings { LoadLatencySeconds = 0, DisplayFailureProbability = 1 };
        var (h, runner, ran) = Build(AdsHarness.Instant(_ => failing));
        using (h)
        {
            runner.ShowInterAdWithRewardAction();
            h.RunFor(0.3);
            Assert.Equal(["load", "page"], ran);

            runner.rewardActions = null;
            runner.ShowVideoAdWithRewardAction();
            h.RunFor(0.3);
            // The list still holds the two entries of the first press; a null list adds nothing
            // and throws nothing.
            Assert.Equal(["load", "page"], ran);
            Assert.False(h.Controller!.IsAdShowing);
        }
    }
}
