/*
 * Runs the banners of both networks through one BannerAdWaterfall and checks which of them is on
 * screen after loads, refreshes and failures. Each test scripts the primary banner's load
 * outcomes, calls Start to wire up and start both networks, then moves time on with RunFor and
 * reads OnScreen. Where only the primary banner is of interest, the secondary network is made to
 * fail its initialization so that it cannot fill the gap.
 */
using Platform.Ads.Networks;
using Platform.Ads.Sandbox;
using Scripts.AD;
using Scripts.AD.Primary;
using Scripts.AD.Secondary;
using Scripts.AD.Settings;

namespace AppTests.Scripts.AD.Primary;

public sealed class PrimaryBannerTests
{
    /// <summary>
    /// Both banners join the waterfall before either network starts, so no load can finish
    /// unnoticed; the primary one comes first. Nothing has loaded on return: the caller has to run
    /// frames.
    /// </summary>
    private static (PrimaryNetworkController Primary, SecondaryNetworkController Secondary, BannerAdWaterfall Waterfall) Start(AdsHarness h)
    {
        var primary = new PrimaryNetworkController(new PrimaryNetworkParameters(), isTest: true, h.Services);
        var secondary = new SecondaryNetworkController(new SecondaryNetworkParameters { GameId = "5550001" }, isTest: true, h.Services);
        var waterfall = new BannerAdWaterfall();
        waterfall.AddLastToWaterfall(primary.BannerAd);
        waterfall.AddLastToWaterfall(secondary.BannerAd);
        primary.Initialize();
        secondary.StartLoadingAds();
        return (primary, secondary, waterfall);
    }

    /// <summary>
    /// Gives an empty string when no banner is visible. Two visible banners would be joined by a
    /// comma, so comparing with a single name also proves that the other one is hidden.
    /// </summary>
    private static string OnScreen(AdsHarness h) => string.Join(",", h.Sandbox.Screen.VisibleBanners.Select(b => b.NetworkName));

    [Fact]
    public void A_shown_banner_whose_refresh_fails_comes_back_visible_after_its_reload()
    {
        // The script answers the first load, the refresh and the retry in that order. The refresh
        // is due about 30 seconds after the first fill and fails half a second later, near second
        // 31; the retry follows two seconds after that.
        var settings = AdsHarness.Instant() with
        {
            Banner = new SandboxFormatSettings
            {
                LoadLatencySeconds = 0.5,
                RefreshSeconds = 30,
                LoadScript = [SandboxLoadOutcome.Fill, SandboxLoadOutcome.Error, SandboxLoadOutcome.Fill],
            },
            Secondary = AdsHarness.Instant().Secondary with { InitializationFails = true },
        };
        using var h = new AdsHarness(settings);
        var (primary, _, waterfall) = Start(h);
        h.RunFor(2);
        Assert.Equal("Brightfold", OnScreen(h));
        Assert.Same(primary.BannerAd, waterfall.FirstLoadedBanner);

        h.RunFor(30.6); // the refresh fails with code 2; the old view stays until the retry replaces it
        Assert.Equal(1, primary.BannerAd.RetryAttempt);
        h.RunFor(3);

        Assert.Equal(3, h.Sandbox.Primary.Loads.Count(l => l.Format == AdFormat.Banner));
        Assert.Equal("Brightfold", OnScreen(h));
    }

    [Fact]
    public void A_hidden_banner_whose_refresh_fails_stays_hidden_after_its_reload()
    {
        // With no latency the refresh fails soon after second 10 and its retry fills about two
        // seconds later, both inside the 15 seconds run while the banner is hidden.
        var settings = AdsHarness.Instant() with
        {
            Banner = new SandboxFormatSettings
            {
                LoadLatencySeconds = 0,
                RefreshSeconds = 10,
                LoadScript = [SandboxLoadOutcome.Fill, SandboxLoadOutcome.Error, SandboxLoadOutcome.Fill],
            },
            Secondary = AdsHarness.Instant().Secondary with { InitializationFails = true },
        };
        using var h = new AdsHarness(settings);
        var (_, _, waterfall) = Start(h);
        h.RunFor(1);
        waterfall.Hide();
        h.RunFor(15);

        Assert.Equal("", OnScreen(h));
        // Showing again proves that the reload did succeed, and that the empty screen before came
        // from the hiding and not from a missing banner.
        waterfall.Show();
        h.RunFor(0.2);
        Assert.Equal("Brightfold", OnScreen(h));
    }

    [Fact]
    public void A_banner_that_loads_after_the_other_networks_banner_stays_hidden()
    {
        // Only the primary banner is slowed down. It has loaded well before second 5, yet must not
        // push out the secondary one, although it stands first in the waterfall.
        var settings = AdsHarness.Instant() with { Banner = new SandboxFormatSettings { LoadLatencySeconds = 2 } };
        using var h = new AdsHarness(settings);
        var (_, secondary, waterfall) = Start(h);
        h.RunFor(5);

        Assert.Same(secondary.BannerAd, waterfall.FirstLoadedBanner);
        Assert.Equal("Tidewell", OnScreen(h));
    }

    [Fact]
    public void A_first_load_failing_with_code_two_is_retried_two_seconds_later_and_then_shown()
    {
        var settings = AdsHarness.Instant() with
        {
            Banner = new SandboxFormatSettings { LoadLatencySeconds = 0, LoadScript = [SandboxLoadOutcome.Error, SandboxLoadOutcome.Fill] },
            Secondary = AdsHarness.Instant().Secondary with { InitializationFails = true },
        };
        using var h = new AdsHarness(settings);
        var (primary, _, waterfall) = Start(h);
        // At 1.5 seconds the two-second pause is still running, so the screen must be empty; the
        // next 1.5 seconds take in the retry.
        h.RunFor(1.5);
        Assert.Equal("", OnScreen(h));
        h.RunFor(1.5);

        var loads = h.Sandbox.Primary.Loads.Where(l => l.Format == AdFormat.Banner).ToList();
        Assert.Equal(2, loads.Count);
        // The pause counts from the failed answer, not from the request; the extra quarter second
        // leaves room for whole frames.
        Assert.InRange(loads[1].RequestedAt - loads[0].AnsweredAt!.Value, 2, 2.25);
        Assert.Same(primary.BannerAd, waterfall.FirstLoadedBanner);
        Assert.Equal("Brightfold", OnScreen(h));
    }

    [Fact]
    public void A_first_load_answered_with_no_fill_never_shows_this_banner()
    {
        var settings = AdsHarness.Instant() with
        {
            Banner = new SandboxFormatSettings { LoadLatencySeconds = 0, LoadScript = [SandboxLoadOutcome.NoFill] },
            Secondary = AdsHarness.Instant().Secondary with { InitializationFails = true },
        };
        using var h = new AdsHarness(settings);
        var (primary, _, waterfall) = Start(h);
        // Thirty seconds would take in retries after 2, 4 and 8 seconds if there were any. The
        // explicit LoadAd that follows must not reach the network either, hence the single load
        // below.
        h.RunFor(30, step: 0.5);
        primary.BannerAd.LoadAd();
        h.RunFor(1);

        Assert.Null(waterfall.FirstLoadedBanner);
        Assert.Single(h.Sandbox.Primary.Loads, l => l.Format == AdFormat.Banner);
        Assert.Equal("", OnScreen(h));
    }
}
