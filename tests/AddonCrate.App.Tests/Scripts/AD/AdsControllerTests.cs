/*
 * Drives one ads controller against two sandbox networks under a fake clock, and pins down when a
 * show request is let through, refused or failed, and what that does to time scale, touches, the
 * banner and the cool-down. Running gives a test a controller that has had a second to load its
 * ads; CloseWhenOffered ends the ad on screen. A request takes effect inside the call, while a
 * close or a display failure is given frames to reach the controller, so the order of show, RunFor
 * and assert matters.
 */
using Platform.Ads.Networks;
using Platform.Ads.Sandbox;
using Scripts.AD;

namespace AppTests.Scripts.AD;

public sealed class AdsControllerTests
{
    /// <summary>
    /// Consent, start-up and loading have no latency in the default settings, so after this one
    /// second an ad is ready when a test asks for it. The caller owns the harness and must dispose
    /// it, which also ends its scope over the static Instance.
    /// </summary>
    private static AdsHarness Running(SandboxAdSettings? settings = null, float coolDown = 5f)
    {
        var h = new AdsHarness(settings);
        h.BuildController(AdsHarness.AdSettings(coolDown: coolDown));
        h.RunFor(1);
        return h;
    }

    /// <summary>
    /// Needs a full-screen ad to be up. An ad that still refuses to close after 3.2 s fails the
    /// test here; the last 0.2 s lets the close reach the controller and the caller's handler.
    /// </summary>
    private static void CloseWhenOffered(AdsHarness h)
    {
        h.RunFor(3.2);
        Assert.True(h.Sandbox.Screen.CurrentFullScreen!.Close());
        h.RunFor(0.2);
    }

    [Fact]
    public void Creating_it_sets_Instance_and_nothing_loads_before_consent()
    {
        // Unlike Instant, these consent settings do not switch the form off, so start-up stops at
        // the form until Accept is called below.
        using var h = new AdsHarness(AdsHarness.Instant() with { Consent = new SandboxConsentSettings { LatencySeconds = 0 } });
        var controller = h.BuildController();
        var results = new List<AdsResult>();
        h.RunFor(1);

        controller.ShowInterAd(new AdsResultCallback(results.Add));

        Assert.Same(controller, AdsController.Instance);
        // The refusal is delivered inside ShowInterAd: no frame runs between the call and this
        // check.
        Assert.Equal([AdsResult.NotReady], results);
        Assert.False(controller.IsAdShowing);
        Assert.Equal(0, h.Sandbox.Primary.InitializeCalls);
        Assert.Empty(h.Sandbox.Secondary.Loads);

        h.Sandbox.Screen.ConsentForm!.Accept();
        h.RunFor(0.5);
        Assert.Equal(1, h.Sandbox.Primary.InitializeCalls);
        Assert.Equal(1, h.Sandbox.Secondary.InitializeCalls);
    }

    [Fact]
    public void The_primary_network_is_asked_first_when_both_have_an_ad()
    {
        using var h = Running();
        h.Controller!.ShowInterAd(default);
        Assert.Equal(SandboxPrimaryNetwork.NetworkName, h.Sandbox.Screen.CurrentFullScreen!.NetworkName);
    }

    [Fact]
    public void A_watched_ad_starts_the_cool_down_for_every_format_and_focus_loss()
    {
        using var h = Running();
        var controller = h.Controller!;
        var results = new List<AdsResult>();
        controller.ShowInterAd(new AdsResultCallback(results.Add));
        CloseWhenOffered(h);
        Assert.Equal([AdsResult.Watched], results);
        results.Clear();

        controller.ShowInterAd(new AdsResultCallback(results.Add));
        controller.ShowRewardAd(new AdsResultCallback(results.Add));
        h.Engine.Input.SetFocus(false);
        h.Frame();
        Assert.Equal([AdsResult.NotReady, AdsResult.NotReady], results);
        Assert.Null(h.Sandbox.Screen.CurrentFullScreen);

        // Part of the 0.2 s after the close, the frame above and these 5 s together outlast the 5
        // s cool-down.
        h.RunFor(5);
        controller.ShowRewardAd(new AdsResultCallback(results.Add));
        Assert.NotNull(h.Sandbox.Screen.CurrentFullScreen);
    }

    [Fact]
    public void The_callers_handler_hears_first_while_the_gate_is_still_closed()
    {
        // With a cool-down of zero, the inner refusal comes from the gate that the ending ad still
        // holds.
        using var h = Running(coolDown: 0f);
        var controller = h.Controller!;
        var inner = new List<AdsResult>();
        controller.ShowInterAd(new AdsResultCallback(r =>
        {
            Assert.True(controller.IsAdShowing);
            Assert.False(controller.IsCoolingDown && r == AdsResult.Watched); // the cool-down starts after this handler
            controller.ShowRewardAd(new AdsResultCallback(inner.Add));
        }));
        CloseWhenOffered(h);

        Assert.Equal([AdsResult.NotReady], inner);
        Assert.False(controller.IsAdShowing);
    }

    [Fact]
    public void A_display_failure_starts_no_cool_down()
    {
        // The ad loads and only its display fails, which is why the answer is Error and not
        // NotReady.
        var failing = new SandboxFormatSettings { LoadLatencySeconds = 0, DisplayScript = [SandboxDisplayOutcome.Fail] };
        using var h = Running(AdsHarness.Instant() with { Interstitial = failing });
        var controller = h.Controller!;
        var results = new List<AdsResult>();

        controller.ShowInterAd(new AdsResultCallback(results.Add));
        h.RunFor(0.3);
        controller.ShowRewardAd(new AdsResultCallback(results.Add));

        Assert.Equal([AdsResult.Error], results);
        Assert.False(controller.IsCoolingDown);
        Assert.NotNull(h.Sandbox.Screen.CurrentFullScreen); // the rewarded ad passed the gate at once
    }

    [Fact]
    public void A_request_while_a_rewarded_ad_is_up_is_refused_and_the_ad_is_unaffected()
    {
        using var h = Running();
        var controller = h.Controller!;
        var results = new List<string>();
        controller.ShowRewardAd(new AdsResultCallback(r => results.Add("reward:" + r)));
        h.RunFor(1);

        controller.ShowInterAd(new AdsResultCallback(r => results.Add("inter:" + r)));
        h.RunFor(10);
        h.Sandbox.Screen.CurrentFullScreen!.Close();
        h.RunFor(0.2);

        // The refusal is recorded at once, the reward only after the close ten seconds later, so
        // the list also proves the order.
        Assert.Equal(["inter:NotReady", "reward:Watched"], results);
    }

    [Fact]
    public void Losing_focus_asks_for_an_app_open_ad_and_regaining_it_asks_for_nothing()
    {
        using var h = Running();
        // Gaining focus is tried first, while an app open ad is loaded and could have come up.
        h.Engine.Input.SetFocus(true);
        h.Frame();
        Assert.Null(h.Sandbox.Screen.CurrentFullScreen);

        h.Engine.Input.SetFocus(false);
        h.Frame();

        var ad = h.Sandbox.Screen.CurrentFullScreen;
        Assert.Equal(AdFormat.AppOpen, ad!.Format);
        Assert.Equal(0f, h.Engine.Clock.TimeScale);
        Assert.True(h.Controller!.IsAdShowing);
        h.RunFor(1.1);
        ad.Close();
        h.RunFor(0.2);
        Assert.Equal(1f, h.Engine.Clock.TimeScale);
        Assert.False(h.Controller.IsAdShowing);
    }

    [Fact]
    public void Losing_focus_with_no_app_open_ad_loaded_leaves_the_gate_open()
    {
        // With nothing to show, focus loss must not close the gate: no ad would end to open it
        // again.
        var noAppOpen = new SandboxFormatSettings { LoadLatencySeconds = 0, LoadScript = [SandboxLoadOutcome.NoFill] };
        using var h = Running(AdsHarness.Instant() with { AppOpen = noAppOpen });
        h.Engine.Input.SetFocus(false);
        h.Frame();

        Assert.Null(h.Sandbox.Screen.CurrentFullScreen);
        Assert.False(h.Controller!.IsAdShowing);
    }

    [Fact]
    public void The_banner_is_shown_and_hidden_whatever_the_gate()
    {
        using var h = Running();
        var controller = h.Controller!;
        var shown = Assert.Single(h.Sandbox.Screen.VisibleBanners).NetworkName;
        // This closes the gate, so hiding and showing below happen while another full-screen
        // request would be refused.
        controller.ShowInterAd(default);

        controller.HideBanner();
        h.Frame();
        Assert.Empty(h.Sandbox.Screen.VisibleBanners);
        controller.ShowBanner();
        h.Frame();
        Assert.Equal(shown, Assert.Single(h.Sandbox.Screen.VisibleBanners).NetworkName);
    }

    [Fact]
    public void An_interstitial_blocks_touches_to_the_interface_until_it_ends()
    {
        using var h = Running();
        Assert.False(h.BlockingLayer!.BlocksRaycasts);
        h.Controller!.ShowInterAd(default);
        // No frame has run since the request, so touches must be blocked by the request itself.
        Assert.True(h.BlockingLayer.BlocksRaycasts);
        CloseWhenOffered(h);
        Assert.False(h.BlockingLayer.BlocksRaycasts);
    }
}
