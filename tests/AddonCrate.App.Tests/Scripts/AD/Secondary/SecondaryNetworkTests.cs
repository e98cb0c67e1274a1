/*
 * Checks the secondary network's controller: its start, its three placements, and what its loads
 * and shows answer and log. Started builds a controller in test mode, starts it and runs 0.3
 * seconds, enough for initialization and instant loads. Tests then show an ad, close it through
 * the sandbox screen, run a few more frames and read the collected results and the loads by unit
 * name. Several rules differ from the primary network's, such as no retry after a failed load, so
 * expectations must not be copied from one to the other.
 */
using Microsoft.Extensions.Logging;
using Platform.Ads.Sandbox;
using Scripts.AD;
using Scripts.AD.Secondary;
using Scripts.AD.Settings;

namespace AppTests.Scripts.AD.Secondary;

public sealed class SecondaryNetworkTests
{
    private static SecondaryNetworkController Started(AdsHarness h, string gameId = "5550001")
    {
        var network = new SecondaryNetworkController(new SecondaryNetworkParameters { GameId = gameId }, isTest: true, h.Services);
        network.StartLoadingAds();
        h.RunFor(0.3);
        return network;
    }

    [Fact]
    public void A_failed_initialization_is_logged_and_no_load_reaches_the_sdk()
    {
        // The nested copy changes only the initialization flag and keeps the other instant
        // settings of the secondary network.
        var settings = AdsHarness.Instant() with { Secondary = AdsHarness.Instant().Secondary with { InitializationFails = true } };
        using var h = new AdsHarness(settings);
        var network = Started(h);
        // A direct request after the failed start must be stopped by the controller, before it
        // reaches the network's load log.
        network.InterAd.LoadAd();
        h.RunFor(0.3);

        Assert.Empty(h.Sandbox.Secondary.Loads);
        Assert.False(network.InterAd.IsLoaded || network.RewardAd.IsLoaded);
        Assert.Contains(h.Log.At(LogLevel.Information), l => l.StartsWith("Tidewell Initialization Failed: InternalError - ", StringComparison.Ordinal));
    }

    [Fact]
    public void It_loads_its_three_placements_once_initialized()
    {
        using var h = new AdsHarness();
        Started(h);

        // Compares the whole list, so order counts and a second load of any placement would fail.
        Assert.Equal(["Banner_Android", "Interstitial_Android", "Rewarded_Android"], h.Sandbox.Secondary.Loads.Select(l => l.Unit));
        Assert.Equal("5550001", h.Sandbox.Secondary.GameId);
    }

    [Fact]
    public void An_interstitial_stops_time_while_up_answers_watched_and_loads_again_at_once()
    {
        using var h = new AdsHarness();
        var network = Started(h);
        var results = new List<AdsResult>();

        network.InterAd.ShowAd(new AdsResultCallback(results.Add));
        // After 3.2 seconds the ad can be closed. Its own time goes on although the app's time
        // scale is 0.
        h.RunFor(3.2);
        Assert.Equal(0f, h.Engine.Clock.TimeScale);
        h.Sandbox.Screen.CurrentFullScreen!.Close();
        h.RunFor(0.2);

        Assert.Equal([AdsResult.Watched], results);
        Assert.Equal(1f, h.Engine.Clock.TimeScale);
        Assert.Equal(2, h.Sandbox.Secondary.Loads.Count(l => l.Unit == "Interstitial_Android"));
    }

    [Fact]
    public void A_skipped_rewarded_video_counts_as_watched()
    {
        using var h = new AdsHarness();
        var network = Started(h);
        var results = new List<AdsResult>();

        network.RewardAd.ShowAd(new AdsResultCallback(results.Add));
        // Long enough to close the video but not to watch it through. The primary network answers
        // NotReady to a rewarded video closed as early as this.
        h.RunFor(3.2);
        h.Sandbox.Screen.CurrentFullScreen!.Close();
        h.RunFor(0.2);

        Assert.Equal([AdsResult.Watched], results);
    }

    /// <summary>
    /// The same failure gives NotReady for a rewarded video and Error for an interstitial, so
    /// callers cannot rely on one value for a failed show.
    /// </summary>
    [Theory]
    [InlineData(true, AdsResult.NotReady, "Tidewell reward ad failed to show VideoPlayerError ")]
    [InlineData(false, AdsResult.Error, "Tidewell inter ad failed to show VideoPlayerError ")]
    public void A_show_that_fails_answers_by_format_and_is_logged(bool rewarded, AdsResult expected, string logStart)
    {
        var failing = new SandboxFormatSettings { LoadLatencySeconds = 0, DisplayScript = [SandboxDisplayOutcome.Fail] };
        var settings = AdsHarness.Instant() with { Secondary = AdsHarness.Instant().Secondary with { Interstitial = failing, Rewarded = failing } };
        using var h = new AdsHarness(settings);
        var network = Started(h);
        var results = new List<AdsResult>();

        if (rewarded)
        {
            network.RewardAd.ShowAd(new AdsResultCallback(results.Add));
        }
        else
        {
            network.InterAd.ShowAd(new AdsResultCallback(results.Add));
        }

        h.RunFor(0.2);

        Assert.Equal([expected], results);
        Assert.Equal(1f, h.Engine.Clock.TimeScale);
        // Only the start of the line is compared, which leaves the sandbox free to word its own
        // message after it.
        Assert.Contains(h.Log.At(LogLevel.Information), l => l.StartsWith(logStart, StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_load_is_not_retried_and_a_show_without_callback_still_reloads()
    {
        // The script has one entry, so the first load gets no fill and the load started by the
        // later show, past its end, is filled.
        var settings = AdsHarness.Instant() with
        {
            Secondary = AdsHarness.Instant().Secondary with { Interstitial = new SandboxFormatSettings { LoadLatencySeconds = 0, LoadScript = [SandboxLoadOutcome.NoFill] } },
        };
        using var h = new AdsHarness(settings);
        var network = Started(h);
        // Twenty seconds would take in several retries if there were any; one load in the log
        // proves that there are none.
        h.RunFor(20, step: 1);
        Assert.Single(h.Sandbox.Secondary.Loads, l => l.Unit == "Interstitial_Android");
        Assert.Contains(h.Log.At(LogLevel.Information), l => l.StartsWith("Tidewell inter ad failed to load: ", StringComparison.Ordinal));

        // No ad is loaded and there is no callback to answer, yet the call must still start the
        // next load.
        network.InterAd.ShowAd(default);
        h.RunFor(0.2);
        Assert.Equal(2, h.Sandbox.Secondary.Loads.Count(l => l.Unit == "Interstitial_Android"));
        Assert.True(network.InterAd.IsLoaded);
    }

    [Fact]
    public void A_banner_that_loads_twice_reports_and_hides_only_the_first_time()
    {
        // With a refresh every 5 seconds, a run of 12 takes in loads near seconds 0, 5 and 10,
        // which is where the minimum of three below comes from.
        var settings = AdsHarness.Instant() with
        {
            Secondary = AdsHarness.Instant().Secondary with { Banner = new SandboxFormatSettings { LoadLatencySeconds = 0, RefreshSeconds = 5 } },
        };
        using var h = new AdsHarness(settings);
        // Built here and not through Started, because the handler has to be attached before
        // loading starts or the one event would be missed.
        var network = new SecondaryNetworkController(new SecondaryNetworkParameters { GameId = "5550001" }, true, h.Services);
        var raised = 0;
        // The handler shows the banner on the first load only. If a later load hid it again, no
        // banner would be visible at the end; if it raised the event, the count would pass 1.
        network.BannerAd.OnLoadedEvent += b => { raised++; b.Show(); };
        network.StartLoadingAds();
        h.RunFor(12);

        Assert.Equal(1, raised);
        Assert.True(h.Sandbox.Secondary.Loads.Count(l => l.Unit == "Banner_Android") >= 3);
        Assert.Equal("Tidewell", Assert.Single(h.Sandbox.Screen.VisibleBanners).NetworkName);
    }
}
