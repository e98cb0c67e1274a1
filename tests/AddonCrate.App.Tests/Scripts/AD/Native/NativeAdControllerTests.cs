/*
 * Checks how the native ad controller loads ads, keeps a reserve of them and hands them to views.
 * A view that finds the reserve empty joins WaitingViews, and a click puts its view in that line
 * again while the old ad stays on show. Each test picks the sandbox's latency or a script of load
 * outcomes, adds views, lets time pass and compares the network's record of loads and clicks with
 * the controller's state. Clicks are handled on a later frame, so tests run a frame before looking
 * at the line.
 */
using System.Numerics;
using Platform.Ads.Networks;
using Platform.Ads.Sandbox;
using Scripts.AD.Native;

namespace AppTests.Scripts.AD.Native;

public sealed class NativeAdControllerTests
{
    private static SandboxAdSettings Native(SandboxFormatSettings native) => AdsHarness.Instant() with { Native = native };

    /// <summary>
    /// Loads are answered without delay and in the order given, which lets a test place a failure
    /// at an exact point.
    /// </summary>
    private static SandboxAdSettings Scripted(params SandboxLoadOutcome[] loads) =>
        Native(new SandboxFormatSettings { LoadLatencySeconds = 0, LoadScript = loads });

    private static List<SandboxLoadRecord> Loads(NativeHarness h) => h.Sandbox.Primary.Loads.Where(l => l.Format == AdFormat.Native).ToList();

    /// <summary>
    /// Null when the view has no ad yet, or one that isn't the sandbox's.
    /// </summary>
    private static SandboxNativeAd? Shown(NativeComponentsContainer view) => view.NativeAd as SandboxNativeAd;

    /// <summary>
    /// The expected number covers the whole run. With a pool of two, two loads fill the reserve and
    /// one replaces the ad the view takes, giving 3. With no fill, the first answer ends loading,
    /// so 1 is left of the 2 wanted.
    /// </summary>
    [Theory]
    [InlineData("pool of two, then a view", 2, 3)]
    [InlineData("pool of zero", 0, 0)]
    [InlineData("negative pool", -1, 0)]
    [InlineData("native unit empty", 2, 0)]
    [InlineData("asked before the network is up", 2, 3)]
    [InlineData("asked again while loading", 1, 1)]
    [InlineData("no fill", 2, 1)]
    public void Each_load_check_holds_loading_back(string situation, int poolSize, int expectedLoads)
    {
        // The situation text also selects the setup, so changing its wording in a row means
        // changing it here too.
        var slow = situation == "asked again while loading";
        var sandbox = situation switch
        {
            "no fill" => Scripted(SandboxLoadOutcome.NoFill),
            _ when slow => Native(new SandboxFormatSettings { LoadLatencySeconds = 5 }),
            _ => AdsHarness.Instant(),
        };
        using var h = new NativeHarness(sandbox, poolSize, nativeOff: situation == "native unit empty");
        if (situation == "asked before the network is up")
        {
            h.Native.LoadAd();
            h.Ads.Frame();
            // The early request must start nothing, yet the total is still 3, so it doesn't block
            // the later loads either.
            Assert.Empty(Loads(h));
        }

        h.Settle();
        if (slow)
        {
            // One load is already under way with five seconds to go, and these two calls must not
            // add to it.
            h.Native.LoadAd();
            h.Native.LoadAd();
            Assert.True(h.Native.IsLoading);
        }

        // A view that comes and goes, and more time, start nothing a check holds back.
        var view = h.View("View", Vector2.Zero);
        h.Settle(2);
        view.GameObject.Destroy();
        h.Settle(2);

        Assert.Equal(expectedLoads, Loads(h).Count);
    }

    [Fact]
    public void Two_ads_wait_in_reserve_and_a_view_takes_the_older_and_asks_for_one_more()
    {
        using var h = new NativeHarness(poolSize: 2);
        h.Settle();
        Assert.Equal(2, Loads(h).Count);
        Assert.Equal(2, h.Native.ReserveCount);

        var view = h.View("View", Vector2.Zero);
        h.Ads.Frame();

        // Serial 1 is the ad loaded first, so the reserve is served oldest first.
        Assert.Equal(1, Shown(view)!.Serial);
        h.Settle();
        Assert.Equal(3, Loads(h).Count);
        Assert.Equal(2, h.Native.ReserveCount);
    }

    [Fact]
    public void Waiting_views_are_filled_in_the_order_they_came_and_the_loading_state_goes_with_the_first_ad()
    {
        using var h = new NativeHarness(Native(new SandboxFormatSettings { LoadLatencySeconds = 1 }), poolSize: 1);
        var views = new[] { h.View("A", Vector2.Zero), h.View("B", new Vector2(310, 0)), h.View("C", new Vector2(620, 0)) };
        h.Ads.Frame();
        Assert.All(views, v => Assert.True(NativeHarness.Display(v, "Loading").ActiveSelf));

        // Three loads of one second fit into this time even if they run one after another.
        h.Settle(5);

        Assert.Equal([1, 2, 3], views.Select(v => Shown(v)!.Serial));
        Assert.All(views, v => Assert.False(NativeHarness.Display(v, "Loading").ActiveSelf));
    }

    [Fact]
    public void A_clicked_view_keeps_its_ad_until_the_next_load_arrives_and_a_click_while_waiting_does_nothing()
    {
        using var h = new NativeHarness(Native(new SandboxFormatSettings { LoadLatencySeconds = 1 }), poolSize: 1);
        var view = h.View("View", Vector2.Zero);
        // The clicked view needs an ad, and the reserve must be full so that the second view can
        // empty it.
        h.Until(() => view.NativeAd is not null && h.Native.ReserveCount == 1, "a fill and a full reserve");
        var first = Shown(view)!;
        var view2 = h.View("Other", new Vector2(310, 0));
        h.Ads.Frame(); // takes the reserve; the next load starts
        // With a spare ad in reserve the click would be served at once, and there would be no
        // waiting to look at.
        Assert.Equal(0, h.Native.ReserveCount);

        h.Click(NativeHarness.Display(view, "Headline"));
        h.Ads.Frame();
        Assert.Same(first, Shown(view));
        Assert.Equal([view], h.Native.WaitingViews);
        Assert.False(NativeHarness.Display(view, "Loading").ActiveSelf);

        h.Click(NativeHarness.Display(view, "Body")); // still showing the clicked ad, already waiting
        h.Ads.Frame();
        Assert.Equal([view], h.Native.WaitingViews);

        h.Settle(1.5);
        Assert.NotSame(first, Shown(view));
        Assert.Empty(h.Native.WaitingViews);
        // The network records both clicks, and both belong to the ad that was on show, although
        // the second gave the view no second place in line.
        Assert.Equal(2, h.Sandbox.Primary.NativeClicks.Count);
        Assert.All(h.Sandbox.Primary.NativeClicks, c => Assert.Equal(first.Serial, c.AdSerial));
        Assert.NotNull(Shown(view2));
    }

    [Fact]
    public void No_fill_ends_native_loading_for_the_run_and_waiting_views_keep_their_loading_state()
    {
        // The first load fills one view; the second, for the reserve, gets no fill and ends
        // loading for good.
        using var h = new NativeHarness(Scripted(SandboxLoadOutcome.Fill, SandboxLoadOutcome.NoFill), poolSize: 1);
        var filled = h.View("Filled", Vector2.Zero);
        h.Settle();
        var waiting = h.View("Waiting", new Vector2(310, 0));
        h.Settle();
        h.Click(NativeHarness.Display(filled, "Headline"));
        h.Settle(20);

        Assert.True(h.Native.IsRecieveNoFill);
        // Still two after a new view, a click and twenty more seconds, each of which would
        // otherwise call for an ad.
        Assert.Equal(2, Loads(h).Count);
        Assert.True(NativeHarness.Display(waiting, "Loading").ActiveSelf);
        Assert.Null(waiting.NativeAd);
        Assert.NotNull(filled.NativeAd);
    }

    [Fact]
    public void Failed_loads_retry_after_two_then_four_seconds_and_a_success_resets_the_pause()
    {
        using var h = new NativeHarness(Scripted(SandboxLoadOutcome.Error, SandboxLoadOutcome.Error, SandboxLoadOutcome.Fill, SandboxLoadOutcome.Error, SandboxLoadOutcome.Fill), poolSize: 1);
        h.View("View", Vector2.Zero);
        // The small step keeps the measured pauses within the 0.2 seconds of slack allowed below.
        h.Ads.RunFor(20, step: 0.05);

        var loads = Loads(h);
        Assert.Equal(5, loads.Count);
        // Measures from the answer to load i to the request after it, so the load's own duration
        // doesn't count. Gap(2) follows the fill and is no retry pause, so it isn't checked.
        double Gap(int i) => loads[i + 1].RequestedAt - loads[i].AnsweredAt!.Value;
        Assert.InRange(Gap(0), 2, 2.2);
        Assert.InRange(Gap(1), 4, 4.2);
        Assert.InRange(Gap(3), 2, 2.2); // after the fill in between, the first pause again
        Assert.Equal(0, h.Native.RetryAttempt);
    }

    [Fact]
    public void A_double_click_puts_the_view_in_line_once_so_destroying_it_leaves_no_ad_to_swallow()
    {
        using var h = new NativeHarness(Native(new SandboxFormatSettings { LoadLatencySeconds = 1 }), poolSize: 1);
        var view = h.View("View", Vector2.Zero);
        h.Until(() => view.NativeAd is not null && h.Native.ReserveCount == 1, "a fill and a full reserve");
        var other = h.View("Other", new Vector2(310, 0));
        h.Ads.Frame(); // the reserve's ad goes to the other view; the next load is under way
        Assert.NotNull(view.NativeAd);
        Assert.Equal(0, h.Native.ReserveCount);

        // Both clicks are seen before the main thread hears of either.
        h.Native.OnNativeAdClicked(view);
        h.Native.OnNativeAdClicked(view);
        h.Ads.Frame();
        Assert.Equal([view], h.Native.WaitingViews);

        view.GameObject.Destroy();
        h.Ads.Frame();
        // A second entry would have stayed behind here and taken the next ad for a view that no
        // longer exists.
        Assert.Empty(h.Native.WaitingViews);

        h.Until(() => h.Native.ReserveCount == 1, "the next ad in reserve"); // it waits for a view instead of vanishing into a dead one
        var late = h.View("Late", new Vector2(620, 0));
        h.Ads.Frame();
        Assert.NotNull(late.NativeAd);
        Assert.NotNull(other.NativeAd);
    }

    [Fact]
    public void A_click_heard_after_its_view_was_destroyed_puts_nothing_in_line()
    {
        using var h = new NativeHarness(poolSize: 1);
        var view = h.View("View", Vector2.Zero);
        h.Settle();
        h.Native.OnNativeAdClicked(view);
        view.GameObject.Destroy(); // at the end of this frame, before the posted click runs
        // Two frames, so that both the destruction and the posted click have had their turn before
        // the line is checked.
        h.Ads.Frame();
        h.Ads.Frame();

        Assert.Empty(h.Native.WaitingViews);
    }

    [Fact]
    public void A_view_filled_anew_lets_go_of_its_earlier_ad_so_a_click_counts_for_the_ad_it_shows()
    {
        using var h = new NativeHarness(poolSize: 1);
        var view = h.View("View", Vector2.Zero);
        h.Settle();
        var first = Shown(view)!;
        var image = NativeHarness.Display(view, "Image");
        // NativeAdOf tells which ad an object is registered with, and so which ad a click on it
        // counts for.
        Assert.Same(first, h.Sandbox.Primary.NativeAdOf(image));

        h.Click(NativeHarness.Display(view, "Headline"));
        // The reserve holds an ad, so the clicked view is filled anew within this time.
        h.Settle();
        var second = Shown(view)!;
        Assert.NotSame(first, second);
        // All six display objects must move to the new ad; one left behind would credit its clicks
        // to the old one.
        foreach (var name in new[] { "Image", "Icon", "Headline", "Advertiser", "Body", "Button" })
        {
            Assert.Same(second, h.Sandbox.Primary.NativeAdOf(NativeHarness.Display(view, name)));
        }

        h.Click(image);
        h.Ads.Frame();
        // The first click counts for the first ad and the later one, on the image, for the second.
        Assert.Equal([first.Serial, second.Serial], h.Sandbox.Primary.NativeClicks.Select(c => c.AdSerial));
    }
}
