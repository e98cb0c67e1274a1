/*
 * Checks the primary network's interstitial, rewarded and app-open ads: which units they use, when
 * they load and retry, and what a show answers. Network only builds a controller, while Started
 * also initializes it and runs half a second so that the first loads can be answered. A typical
 * test then shows an ad with a callback that collects results, runs until the ad can be closed,
 * closes it through the sandbox screen and runs a little longer, because the answer and the reload
 * need frames to arrive. The network's load log and the engine's time scale complete the picture.
 */
using AddonCrate.Engine.Layout;
using Microsoft.Extensions.Logging;
using Platform.Ads.Networks;
using Platform.Ads.Sandbox;
using Scripts.AD;
using Scripts.AD.Primary;
using Scripts.AD.Settings;

namespace AppTests.Scripts.AD.Primary;

public sealed class PrimaryFullScreenTests
{
    /// <summary>
    /// Does not initialize, so tests can look at the state before that. In test mode the keys
    /// passed in are ignored in favour of the test units.
    /// </summary>
    private static PrimaryNetworkController Network(AdsHarness h, bool isTest = true, PrimaryNetworkKeys? keys = null) =>
        new(new PrimaryNetworkParameters { Keys = keys ?? new PrimaryNetworkKeys() }, isTest, h.Services);

    private static PrimaryNetworkController Started(AdsHarness h)
    {
        var network = Network(h);
        network.Initialize();
        h.RunFor(0.5);
        return network;
    }

    [Fact]
    public void Test_mode_uses_the_test_units_and_live_mode_the_configured_keys()
    {
        using var h = new AdsHarness();
        var live = new PrimaryNetworkKeys { InterstitialAdId = "bf-pub-1/1", RewardedAdId = "bf-pub-1/2", AppOpenAdId = "bf-pub-1/3" };

        // Both controllers get the same live keys, so any difference between them comes from the
        // mode alone.
        var test = Network(h, isTest: true, keys: live);
        var real = Network(h, isTest: false, keys: live);

        Assert.Equal(PrimaryNetworkKeys.TestKeys.InterstitialAdId, test.InterAd.Slot.AdId);
        Assert.Equal(PrimaryNetworkKeys.TestKeys.RewardedAdId, test.RewardAd.Slot.AdId);
        Assert.Equal(PrimaryNetworkKeys.TestKeys.NativeAdId, test.NativeAdController.AdId);
        Assert.Equal("bf-pub-1/3", real.AppOpenAd.Slot.AdId);
        // The pattern asks for lower-case letters, digits or hyphens, one slash and then digits,
        // as in bf-pub-1/3; an empty test unit would fail it.
        Assert.All(
            new[] { PrimaryNetworkKeys.TestKeys.BannerAdId, PrimaryNetworkKeys.TestKeys.InterstitialAdId, PrimaryNetworkKeys.TestKeys.RewardedAdId, PrimaryNetworkKeys.TestKeys.NativeAdId, PrimaryNetworkKeys.TestKeys.AppOpenAdId },
            id => Assert.Matches(@"^[a-z0-9\-]+/[0-9]+$", id));
    }

    [Fact]
    public void Nothing_loads_before_initialization_and_then_every_format_starts_app_open_first()
    {
        using var h = new AdsHarness();
        var network = Network(h);

        // This early call must be dropped, not queued: after initialization the list below holds
        // just one interstitial load.
        network.InterAd.LoadAd();
        h.RunFor(0.5);
        Assert.Empty(h.Sandbox.Primary.Loads);

        network.Initialize();
        h.RunFor(0.5);

        Assert.True(network.IsInitialized);
        // Comparing the whole sequence checks the order and also that nothing else loads, native
        // ads included.
        Assert.Equal(
            [AdFormat.AppOpen, AdFormat.Banner, AdFormat.Interstitial, AdFormat.Rewarded],
            h.Sandbox.Primary.Loads.Select(l => l.Format));
        Assert.True(network.InterAd.IsLoaded && network.RewardAd.IsLoaded && network.AppOpenAd.IsLoaded);
    }

    [Fact]
    public void Failed_loads_retry_after_two_four_and_eight_seconds_and_a_success_resets_the_pause()
    {
        // Three errors make the pause grow, the fill resets it, and the last error comes after the
        // show to prove the reset. The sixth load, the retry of that error, lies past the end of
        // the script.
        var settings = AdsHarness.Instant() with
        {
            Interstitial = new SandboxFormatSettings
            {
                LoadLatencySeconds = 0,
                LoadScript = [SandboxLoadOutcome.Error, SandboxLoadOutcome.Error, SandboxLoadOutcome.Error, SandboxLoadOutcome.Fill, SandboxLoadOutcome.Error],
            },
        };
        using var h = new AdsHarness(settings);
        var network = Started(h);
        var results = new List<AdsResult>();
        // The pauses add up to 2 + 4 + 8 = 14 seconds, so 20 are enough to reach the fill. The
        // short step keeps the frame error small: two frames are 0.1 seconds, within the 0.11
        // allowed below.
        h.RunFor(20, step: 0.05);
        Assert.True(network.InterAd.IsLoaded, string.Join("; ", h.Sandbox.Primary.Loads.Select(l => $"{l.Format} {l.RequestedAt:0.00} {l.Outcome} {l.AnsweredAt:0.00}")));

        network.InterAd.ShowAd(new AdsResultCallback(results.Add));
        h.RunFor(3.1, step: 0.05);
        Assert.True(h.Sandbox.Screen.CurrentFullScreen!.Close());
        h.RunFor(5, step: 0.05);

        var loads = h.Sandbox.Primary.Loads.Where(l => l.Format == AdFormat.Interstitial).ToList();
        // Six loads give five gaps, each from one answer to the next request. The fourth, gaps[3],
        // is the time the filled ad waited and was on screen, not a pause, and is therefore not
        // checked.
        var gaps = loads.Zip(loads.Skip(1), (a, b) => b.RequestedAt - a.AnsweredAt!.Value).ToList();
        Assert.Equal([AdsResult.Watched], results);
        Assert.Equal(6, loads.Count);
        // Each retry waits its pause, measured from the failed answer, plus at most two frames of hand-over.
        Assert.InRange(gaps[0], 2, 2.11);
        Assert.InRange(gaps[1], 4, 4.11);
        Assert.InRange(gaps[2], 8, 8.11);
        Assert.InRange(gaps[4], 2, 2.11); // the success in between reset the count
        Assert.Contains(h.Log.At(LogLevel.Information), l => l.StartsWith("Brightfold interstitial ad failed to load: ", StringComparison.Ordinal));
    }

    [Fact]
    public void No_fill_switches_the_format_off_for_the_run()
    {
        var settings = AdsHarness.Instant() with
        {
            Rewarded = new SandboxFormatSettings { LoadLatencySeconds = 0, LoadScript = [SandboxLoadOutcome.NoFill] },
        };
        using var h = new AdsHarness(settings);
        var network = Started(h);
        // Another format goes through a full show and close here, to prove that its reload does
        // not bring the rewarded format back.
        network.InterAd.ShowAd(default);
        h.RunFor(3.1);
        h.Sandbox.Screen.CurrentFullScreen!.Close();
        h.RunFor(30, step: 0.5);
        // Even a direct request is refused after no fill, so the log below still has one rewarded
        // load.
        network.RewardAd.LoadAd();
        h.RunFor(1);

        Assert.Single(h.Sandbox.Primary.Loads, l => l.Format == AdFormat.Rewarded);
        Assert.True(network.RewardAd.Slot.IsRecieveNoFill);
        Assert.False(network.RewardAd.IsLoaded);
    }

    [Fact]
    public void An_interstitial_pauses_and_blocks_until_closed_then_answers_watched_on_the_main_thread_and_reloads()
    {
        using var h = new AdsHarness();
        var network = Started(h);
        var blocking = h.Engine.Scene.Create("Blocking").AddComponent<CanvasGroup>();
        // Starts switched off so that the show itself has to switch it on, and the close has to
        // switch it off again.
        blocking.BlocksRaycasts = false;
        network.InterAd.BlockingImage = blocking;
        var answers = new List<(AdsResult Result, bool OnMain)>();

        // Records the thread at the moment of the answer, since it could not be told afterwards
        // from the result.
        network.InterAd.ShowAd(new AdsResultCallback(r => answers.Add((r, h.Engine.Dispatcher.IsMainThread))));
        // No frame has run since ShowAd, so the pause and the blocking must take effect within the
        // call itself.
        Assert.Equal(0f, h.Engine.Clock.TimeScale);
        Assert.True(blocking.BlocksRaycasts);
        h.RunFor(1);
        Assert.False(h.Sandbox.Screen.CurrentFullScreen!.Close()); // no close button yet
        h.RunFor(2.1);
        Assert.True(h.Sandbox.Screen.CurrentFullScreen!.Close());
        h.RunFor(0.3);

        // Comparing with a list of one entry also rules out a second answer.
        Assert.Equal([(AdsResult.Watched, true)], answers);
        Assert.Equal(1f, h.Engine.Clock.TimeScale);
        Assert.False(blocking.BlocksRaycasts);
        Assert.Equal(2, h.Sandbox.Primary.Loads.Count(l => l.Format == AdFormat.Interstitial));
        Assert.True(network.InterAd.IsLoaded);
        Assert.Equal(0, h.Sandbox.Guard.Violations);
    }

    /// <summary>
    /// The numbers are seconds watched before closing. Both are long enough for Close to succeed,
    /// but only 11 seconds earn the reward; at 4 the video closes without it.
    /// </summary>
    public static TheoryData<string, AdsResult, int> RewardedEndings => new()
    {
        { "watched to the end", AdsResult.Watched, 11 },
        { "closed before the reward", AdsResult.NotReady, 4 },
    };

    [Theory]
    [MemberData(nameof(RewardedEndings))]
    public void A_rewarded_video_ends_with_exactly_one_result_and_a_new_load(string how, AdsResult expected, int watchSeconds)
    {
        using var h = new AdsHarness();
        var network = Started(h);
        var results = new List<AdsResult>();

        network.RewardAd.ShowAd(new AdsResultCallback(results.Add));
        Assert.Equal(1f, h.Engine.Clock.TimeScale); // rewarded videos do not pause the app
        h.RunFor(watchSeconds);
        Assert.True(h.Sandbox.Screen.CurrentFullScreen!.Close(), how);
        // The extra second gives a wrong second answer time to show up, as well as the reload.
        h.RunFor(1);

        Assert.Equal([expected], results);
        Assert.Equal(2, h.Sandbox.Primary.Loads.Count(l => l.Format == AdFormat.Rewarded));
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    [InlineData(AdFormat.AppOpen)]
    public void A_display_failure_answers_error_restores_time_and_loads_again(AdFormat format)
    {
        // One settings object serves all three formats, as each case shows only one of them. Loads
        // still succeed; just the display fails.
        var failing = new SandboxFormatSettings { LoadLatencySeconds = 0, DisplayScript = [SandboxDisplayOutcome.Fail] };
        var settings = AdsHarness.Instant() with { Interstitial = failing, Rewarded = failing, AppOpen = failing };
        using var h = new AdsHarness(settings);
        var network = Started(h);
        var results = new List<AdsResult>();
        var callback = new AdsResultCallback(results.Add);

        switch (format)
        {
            case AdFormat.Interstitial: network.InterAd.ShowAd(callback); break;
            case AdFormat.Rewarded: network.RewardAd.ShowAd(callback); break;
            default: network.AppOpenAd.ShowAd(callback); break;
        }

        // There is nothing to close, because the ad never came up: the failure alone must bring
        // the answer and the reload.
        h.RunFor(0.5);

        Assert.Equal([AdsResult.Error], results);
        Assert.Equal(1f, h.Engine.Clock.TimeScale);
        // One load from the start and one after the failure, counted for the shown format only.
        Assert.Equal(2, h.Sandbox.Primary.Loads.Count(l => l.Format == format));
    }

    [Fact]
    public void Showing_without_a_showable_ad_answers_not_ready_at_once_and_leaves_time_running()
    {
        using var h = new AdsHarness();
        var network = Network(h); // never initialized
        var blocking = h.Engine.Scene.Create("Blocking").AddComponent<CanvasGroup>();
        blocking.BlocksRaycasts = false;
        network.InterAd.BlockingImage = blocking;
        var results = new List<AdsResult>();

        network.InterAd.ShowAd(new AdsResultCallback(results.Add));
        network.AppOpenAd.ShowAd(new AdsResultCallback(results.Add));
        network.RewardAd.ShowAd(new AdsResultCallback(results.Add));

        // No frame runs between the shows and this check, so all three answers must come from
        // within ShowAd, before any pause or blocking is left behind.
        Assert.Equal([AdsResult.NotReady, AdsResult.NotReady, AdsResult.NotReady], results);
        Assert.Equal(1f, h.Engine.Clock.TimeScale);
        Assert.False(blocking.BlocksRaycasts);
    }

    [Fact]
    public void An_empty_identifier_switches_its_format_off()
    {
        using var h = new AdsHarness();
        // Live mode is essential here: in test mode the test units would replace these keys and
        // the other formats would load too.
        var network = new PrimaryNetworkController(
            new PrimaryNetworkParameters { Keys = new PrimaryNetworkKeys { InterstitialAdId = "bf-pub-1/7" } },
            isTest: false,
            h.Services);
        network.Initialize();
        h.RunFor(0.5);

        Assert.Equal([AdFormat.Interstitial], h.Sandbox.Primary.Loads.Select(l => l.Format));
    }
}
