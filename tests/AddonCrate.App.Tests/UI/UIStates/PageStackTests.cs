/*
 * Checks the rules by which the pages controller shows, covers and removes pages, including hides
 * that wait for an interstitial. Tests start from one settled page, push others with Show and take
 * them off with HideLastState, then compare the stack and the journal. Two timings matter
 * throughout: what has happened when a call returns, and what needs further frames. The tests that
 * show ads load the interstitial before they build their pages, and close it by hand through the
 * sandbox screen.
 */
using System.Numerics;
using AppTests.Scripts.AD;
using Platform.Ads.Sandbox;
using Scripts.AD;

namespace AppTests.UI.UIStates;

public sealed class PageStackTests
{
    /// <summary>Catalogue (bottom) shown at start and settled; the journal starts empty.</summary>
    private static RecordingPage Started(PageHarness h, global::UI.Animations.AnchoredPositionAnimationParameters? slides = null)
    {
        // Put straight into the stack, as a configured page would be, so it gets no push and
        // writes no "Cat.enter".
        var catalogue = h.Page("Cat", slides: slides);
        h.Controller.pageStack.Add(catalogue);
        // Twelve frames, enough for the 0.5 s slide to end; the journal is cleared after that so a
        // test sees only its own events.
        h.RunFor(0.6);
        h.Journal.Clear();
        return catalogue;
    }

    [Fact]
    public void At_start_only_the_top_page_of_the_configured_stack_is_shown()
    {
        using var h = new PageHarness(withAds: false);
        var bottom = h.Page("Bottom");
        var top = h.Page("Top");
        // The last element is the top of the stack.
        h.Controller.pageStack.AddRange([bottom, top]);

        h.RunFor(0.6);

        Assert.Equal(["Top.show+", "Top.show."], h.Journal);
        Assert.True(top.GameObject.ActiveSelf);
        Assert.False(bottom.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The page exists in the scene but was not put on the stack, so it must stay hidden, and the
    /// exception must leave stack and journal untouched.
    /// </summary>
    [Fact]
    public void An_empty_configured_stack_shows_nothing_and_hiding_from_it_is_an_error_that_changes_nothing()
    {
        using var h = new PageHarness(withAds: false);
        var page = h.Page("A");
        h.RunFor(0.2);

        Assert.Throws<InvalidOperationException>(h.Controller.HideLastState);
        Assert.Empty(h.Journal);
        Assert.Empty(h.Stack());
        Assert.False(page.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_request_in_the_frame_of_initialization_is_refused_because_the_new_sequence_counts_as_playing()
    {
        using var h = new PageHarness(withAds: false);
        var a = h.Page("A");
        // No frame has run since the page was made, so the request is dropped without an
        // exception. The same call works one frame later, which is why other tests run a frame
        // between making a page and showing it.
        a.Show();
        Assert.Empty(h.Stack());
        h.Frame();
        a.Show();
        Assert.Equal(["A"], h.Stack());
    }

    [Fact]
    public void Showing_the_page_already_on_top_does_nothing()
    {
        using var h = new PageHarness(withAds: false);
        var cat = Started(h);
        h.Controller.ShowPage(cat); // configured pages are on the stack without having been pushed
        Assert.Empty(h.Journal);
        Assert.Equal(["Cat"], h.Stack());
    }

    [Fact]
    public void A_push_while_the_full_screen_top_still_slides_in_is_dropped_and_succeeds_once_it_has_ended()
    {
        using var h = new PageHarness(withAds: false);
        Started(h);
        var addon = h.Page("Addon");
        var download = h.Page("Download");
        // Lets both new pages get past their initialization; without this frame the first Show
        // would be refused.
        h.Frame();

        addon.Show();
        // 0.2 s of a 0.5 s slide, so Addon is still moving when the next push arrives.
        h.RunFor(0.2);
        download.Show();
        Assert.Equal(["Cat", "Addon"], h.Stack());
        Assert.DoesNotContain("Download.show+", h.Journal);

        // Brings the total to 0.6 s, past the end of the slide. The refused push was not queued,
        // so Download has to be shown again.
        h.RunFor(0.4);
        download.Show();
        Assert.Equal(["Cat", "Addon", "Download"], h.Stack());
        // The starts and "enter" are written inside Show, the old page's start first; the two ends
        // follow in later frames. "Download.show+" stands here once, from the accepted push.
        Assert.Equal(["Cat.hide+", "Addon.show+", "Addon.enter", "Cat.hide.", "Addon.show.", "Addon.hide+", "Download.show+", "Download.enter"], h.Journal);
    }

    [Fact]
    public void An_overlay_leaves_the_page_under_it_alone_and_never_holds_the_stack_back()
    {
        using var h = new PageHarness(withAds: false);
        var cat = Started(h);
        var dialog = h.Overlay("Dialog");
        var addon = h.Page("Addon");
        h.Frame();

        dialog.Show();
        Assert.Equal(["Dialog.show+", "Dialog.enter"], h.Journal);
        h.Controller.HideLastState(); // the overlay is still fading in: not refused
        // No frame has run since Show, so the hide itself ends the running fade: "Dialog.show."
        // comes before "Dialog.hide+", and starts and ends stay paired.
        Assert.Equal(["Dialog.show+", "Dialog.enter", "Dialog.show.", "Dialog.hide+", "Dialog.exit"], h.Journal);
        h.RunFor(0.3);
        Assert.Equal(["Cat"], h.Stack());
        Assert.DoesNotContain(h.Journal, e => e.StartsWith("Cat.", StringComparison.Ordinal));
        Assert.True(cat.GameObject.ActiveSelf);

        dialog.Show();
        h.Frame();
        addon.Show(); // over a fading overlay: accepted, the overlay fades out
        Assert.Equal(["Cat", "Dialog", "Addon"], h.Stack());
        // The first round already wrote a "Dialog.hide+" as its fourth entry. Skipping seven
        // entries makes sure the one found belongs to the push of Addon.
        Assert.Contains("Dialog.hide+", h.Journal.Skip(7));
    }

    [Fact]
    public void A_full_screen_page_over_an_overlay_hides_it_and_gives_it_back_when_it_leaves()
    {
        using var h = new PageHarness(withAds: false);
        Started(h);
        var dialog = h.Overlay("Dialog");
        var addon = h.Page("Addon");
        h.Frame();
        dialog.Show();
        h.RunFor(0.3);
        addon.Show();
        h.RunFor(0.6);
        // The overlay is hidden but keeps its place in the stack, which is what allows it to come
        // back.
        Assert.False(dialog.GameObject.ActiveSelf);
        h.Journal.Clear();

        h.Controller.HideLastState();
        h.RunFor(0.6);

        // Both animations start inside the call. The overlay's fade takes 0.25 s and the slide 0.5
        // s, so "Dialog.show." comes before "Addon.hide.".
        Assert.Equal(["Addon.hide+", "Dialog.show+", "Addon.exit", "Dialog.show.", "Addon.hide."], h.Journal);
        Assert.True(dialog.GameObject.ActiveSelf);
        Assert.Equal(["Cat", "Dialog"], h.Stack());
    }

    /// <summary>
    /// The stack holds entries, not distinct pages, so a hide must remove one entry from the top
    /// and not every occurrence of the page.
    /// </summary>
    [Fact]
    public void The_same_page_pushed_twice_stands_twice_and_needs_two_hides()
    {
        using var h = new PageHarness(withAds: false);
        var cat = Started(h);
        var addon = h.Page("Addon");
        h.Frame();
        addon.Show();
        h.RunFor(0.6);
        cat.Show();
        h.RunFor(0.6);
        Assert.Equal(["Cat", "Addon", "Cat"], h.Stack());

        h.Controller.HideLastState();
        h.RunFor(0.6);
        Assert.Equal(["Cat", "Addon"], h.Stack());
        Assert.True(addon.GameObject.ActiveSelf);
        h.Controller.HideLastState();
        h.RunFor(0.6);
        Assert.Equal(["Cat"], h.Stack());
        Assert.True(cat.GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_an_interstitial_on_hide_the_hide_completes_inside_the_call_and_no_ad_is_asked()
    {
        using var h = new PageHarness();
        // With an interstitial loaded, an empty ad screen proves that none was asked for, not that
        // none was available.
        h.LoadAds();
        Started(h);
        var addon = h.Page("Addon", showInterAdOnHide: false);
        h.Frame();
        addon.Show();
        h.RunFor(0.6);

        h.Controller.HideLastState();

        // Checked without running a frame: the entry has left the stack when the call returns,
        // though the slide out still has to play.
        Assert.Equal(["Cat"], h.Stack());
        Assert.Null(h.Screen.CurrentFullScreen);
        Assert.False(AdsController.Instance!.IsAdShowing);
    }

    [Fact]
    public void An_interstitial_that_is_not_ready_lets_the_hide_complete_inside_the_call()
    {
        // With a fill probability of 0 no interstitial loads, so LoadAds would fail its own
        // assertion; the test just runs 0.5 s instead.
        var nothing = AdsHarness.Instant(f => f with { FillProbability = 0 });
        using var h = new PageHarness(nothing);
        h.RunFor(0.5);
        Started(h);
        var addon = h.Page("Addon", showInterAdOnHide: true);
        h.Frame();
        addon.Show();
        h.RunFor(0.6);

        h.Controller.HideLastState();

        Assert.Equal(["Cat"], h.Stack());
        Assert.Contains("Addon.exit", h.Journal);
    }

    /// <summary>
    /// The hide is split in two: the call shows the ad, and the ad's result removes the page. Until
    /// then the stack, the page and the journal stay as they were.
    /// </summary>
    [Fact]
    public void A_watched_interstitial_keeps_the_page_on_top_until_the_ad_closes()
    {
        using var h = new PageHarness();
        h.LoadAds();
        Started(h);
        var addon = h.Page("Addon", showInterAdOnHide: true);
        h.Frame();
        addon.Show();
        h.RunFor(0.6);
        h.Journal.Clear();

        h.Controller.HideLastState();
        Assert.NotNull(h.Screen.CurrentFullScreen);
        // Time passing must not finish the hide; only closing the ad does.
        h.RunFor(3.2);
        Assert.Equal(["Cat", "Addon"], h.Stack());
        Assert.True(addon.GameObject.ActiveSelf);
        Assert.Empty(h.Journal);

        Assert.True(h.Screen.CurrentFullScreen!.Close());
        h.RunFor(0.7);
        Assert.Equal(["Cat"], h.Stack());
        // The same order as in a hide without an ad, starting after the close. The empty journal
        // checked above proves that none of it came earlier.
        Assert.Equal(["Addon.hide+", "Cat.show+", "Addon.exit", "Addon.hide.", "Cat.show."], h.Journal);
        Assert.True(AdsController.Instance!.IsCoolingDown);
    }

    [Fact]
    public void A_failed_interstitial_also_hides_the_page_when_its_result_arrives()
    {
        // The ad loads without delay, so LoadAds succeeds, but its display fails. The page must
        // still go, or the user would be stuck on it.
        var failing = AdsHarness.Instant() with
        {
            Interstitial = new SandboxFormatSettings { LoadLatencySeconds = 0, DisplayScript = [SandboxDisplayOutcome.Fail] },
        };
        using var h = new PageHarness(failing);
        h.LoadAds();
        Started(h);
        var addon = h.Page("Addon", showInterAdOnHide: true);
        h.Frame();
        addon.Show();
        h.RunFor(0.6);

        h.Controller.HideLastState();
        h.RunFor(0.7);

        Assert.Equal(["Cat"], h.Stack());
        Assert.Contains("Addon.exit", h.Journal);
        // A failed display starts no cooldown, unlike the watched ad in the test before.
        Assert.False(AdsController.Instance!.IsCoolingDown);
    }

    [Fact]
    public void A_second_hide_that_finishes_while_the_first_waits_for_its_ad_leaves_nothing_for_the_first_to_pop()
    {
        using var h = new PageHarness();
        h.LoadAds();
        Started(h);
        var addon = h.Page("Addon", showInterAdOnHide: true);
        h.Frame();
        addon.Show();
        h.RunFor(0.6);

        h.Controller.HideLastState(); // waits for the interstitial now on screen
        h.Controller.HideLastState(); // the gate is closed: not ready, the page goes at once
        Assert.Equal(["Cat"], h.Stack());
        h.RunFor(3.2);

        h.Screen.CurrentFullScreen!.Close();
        h.RunFor(0.7);

        Assert.Equal(["Cat"], h.Stack());
        // Two hides were asked for but one page left: when the ad closes, the first finds its page
        // gone and must not take Cat instead.
        Assert.Single(h.Journal, "Addon.exit");
        Assert.True(h.Controller.pageStack[0].GameObject.ActiveSelf);
        Assert.DoesNotContain(h.Ads.Log.At(Microsoft.Extensions.Logging.LogLevel.Error), l => l.Length > 0);
    }

    [Fact]
    public void A_stale_hide_leaves_alone_another_page_that_now_stands_where_its_page_stood()
    {
        using var h = new PageHarness();
        h.LoadAds();
        // With slides of normal length, the stopped time would keep pages in motion and the push
        // of Download would be refused.
        var instant = PageHarness.Slides(0, 0); // the ad holds the time scale at 0; instant slides still end
        Started(h, instant);
        var addon = h.Page("Addon", showInterAdOnHide: true, slides: instant);
        var download = h.Page("Download", slides: instant);
        h.Frame();
        addon.Show();
        h.RunFor(0.6);

        h.Controller.HideLastState(); // waits for the ad
        h.Controller.HideLastState(); // completes at once
        h.Frame();
        download.Show(); // now at the index the first hide recorded
        Assert.Equal(["Cat", "Download"], h.Stack());
        h.RunFor(3.2);
        h.Screen.CurrentFullScreen!.Close();
        h.RunFor(0.7);

        // Addon stood at index 1 and Download stands there now. A hide that trusted the index
        // alone would remove Download, so the page itself has to match too.
        Assert.Equal(["Cat", "Download"], h.Stack());
        Assert.True(download.GameObject.ActiveSelf);
        Assert.DoesNotContain("Download.exit", h.Journal);
    }

    /// <summary>
    /// The first row meets every condition; each further row breaks exactly one of them, so a
    /// failure names the condition that is not respected.
    /// </summary>
    public static TheoryData<int, bool, float, bool> BackKeyCases() => new()
    {
        // pages on the stack, top's hideByEscape, time scale, hides
        { 2, true, 1f, true },
        { 1, true, 1f, false },
        { 2, false, 1f, false },
        { 2, true, 0f, false },
    };

    [Theory]
    [MemberData(nameof(BackKeyCases))]
    public void The_back_key_hides_the_top_page_only_over_another_page_when_allowed_and_time_runs(int pages, bool hideByEscape, float timeScale, bool hides)
    {
        using var h = new PageHarness(withAds: false);
        var cat = h.Page("Cat", hideByEscape: hideByEscape);
        h.Controller.pageStack.Add(cat);
        h.RunFor(0.6);
        if (pages == 2)
        {
            var addon = h.Page("Addon", hideByEscape: hideByEscape);
            h.Frame();
            addon.Show();
            h.RunFor(0.6);
        }

        // Set after the pages have settled, because at a scale of 0 their slides would not end.
        h.Engine.Clock.TimeScale = timeScale;
        h.PressBack();

        // A hide takes off one entry, so two pages become one; in the refused cases the count
        // stays as it was.
        Assert.Equal(hides ? pages - 1 : pages, h.Controller.pageStack.Count);
    }

    [Fact]
    public void A_double_click_pushes_once_and_a_click_on_a_page_that_still_slides_in_is_dropped()
    {
        using var h = new PageHarness(withAds: false);
        var addon = h.Page("Addon");
        var download = h.Page("Download");
        // Made after the other two, since its button's handler captures addon. The button fills
        // the page, so a click in the middle hits it.
        var cat = h.Page<RecordingPage>("Cat", fill: go => PageHarness.AddButton(go, "Card", () => addon.Show()));
        cat.Journal = h.Journal;
        PageHarness.AddButton(addon.GameObject, "Reward", () => download.Show());
        h.Controller.pageStack.Add(cat);
        h.RunFor(0.6);

        // The three clicks take three frames, 0.15 s of the 0.5 s slide, so the second and third
        // both arrive while Addon is still moving.
        var middle = new Vector2(640, 360);
        h.Click(middle);
        h.Click(middle); // the addon page now slides in under the pointer
        h.Click(middle);

        Assert.Equal(["Cat", "Addon"], h.Stack());
        h.RunFor(0.6);
        // The same point now hits the button on the settled Addon page, which shows that the
        // earlier clicks were dropped because of the slide and not for want of a target.
        h.Click(middle);
        Assert.Equal(["Cat", "Addon", "Download"], h.Stack());
    }
}
