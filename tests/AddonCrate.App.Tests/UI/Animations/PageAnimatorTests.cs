/*
 * Checks the show and hide animations of pages and overlays on an engine clock that the tests step
 * by hand. PageHarness builds the pages, Frame and RunFor move time on, and Journal collects the
 * events in order: "A.show+" is the start of A's show and "A.show." its end, and likewise for
 * hide. Most tests start one animation, interrupt or finish it, then compare the journal with the
 * page's position, active state and readiness to play.
 */
using System.Numerics;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Tweens;
using AppTests.UI.UIStates;
using UI.Animations;

namespace AppTests.UI.Animations;

public sealed class PageAnimatorTests
{
    [Fact]
    public void A_page_starts_hidden_slides_in_on_show_and_takes_input_from_the_start()
    {
        using var h = new PageHarness(withAds: false);
        var page = h.Page("A");
        var group = page.GameObject.GetComponent<CanvasGroup>()!;
        Assert.False(page.GameObject.ActiveSelf);

        // The call itself activates the page and puts it at its start, 1280 to the right, before
        // any frame has run. Otherwise the page could be drawn for one frame in its final place.
        page.PlayShowAnimation();
        Assert.True(page.GameObject.ActiveSelf);
        Assert.True(group.BlocksRaycasts);
        Assert.Equal(new Vector2(1280, 0), page.RectTransform.AnchoredPosition);
        Assert.False(page.CanPlayAnimation);

        h.Frame(); // the sequence starts at elapsed 0
        // Halfway from 1280 to 0 is 640 after a quarter of a second, with one unit of tolerance on
        // either side. The 0.3 seconds that follow carry the slide past its end.
        h.RunFor(0.25);
        Assert.InRange(page.RectTransform.AnchoredX, 639, 641);
        Assert.Equal(["A.show+"], h.Journal);

        h.RunFor(0.3);
        Assert.Equal(Vector2.Zero, page.RectTransform.AnchoredPosition);
        Assert.Equal(["A.show+", "A.show."], h.Journal);
        Assert.True(page.CanPlayAnimation);
    }

    [Fact]
    public void Hide_during_show_completes_the_show_first_then_slides_out_and_deactivates()
    {
        using var h = new PageHarness(withAds: false);
        var page = h.Page("A");
        var group = page.GameObject.GetComponent<CanvasGroup>()!;
        page.PlayShowAnimation();
        h.RunFor(0.2);

        // The running show is completed inside this call: its end event comes before the hide's
        // start, and the page jumps to the show's final position, so the hide doesn't begin from a
        // half-shown place.
        page.PlayHideAnimation();
        Assert.Equal(["A.show+", "A.show.", "A.hide+"], h.Journal);
        Assert.Equal(Vector2.Zero, page.RectTransform.AnchoredPosition); // the hide's start values
        Assert.False(group.BlocksRaycasts); // the show's end turned input on, the hide's start off again
        Assert.True(page.GameObject.ActiveSelf);

        h.RunFor(0.6);
        Assert.Equal(["A.show+", "A.show.", "A.hide+", "A.hide."], h.Journal);
        // The page leaves to the left, the side opposite to where it came in, and is deactivated
        // only once the slide is over.
        Assert.Equal(new Vector2(-1280, 0), page.RectTransform.AnchoredPosition);
        Assert.False(page.GameObject.ActiveSelf);
    }

    [Fact]
    public void Show_during_hide_ends_the_hide_deactivating_then_shows_again_from_the_start_values()
    {
        using var h = new PageHarness(withAds: false);
        var page = h.Page("A");
        var activity = new List<bool>();
        page.Animator!.OnHideAnimationEnd.Add(() => activity.Add(page.GameObject.ActiveSelf));
        page.PlayShowAnimation();
        h.RunFor(0.6);
        page.PlayHideAnimation();
        h.RunFor(0.2);

        // The order matters: ending the hide deactivates the page, so the show must activate it
        // afterwards or it would play on an inactive page. It also starts from 1280 again, not
        // from where the hide had got to.
        page.PlayShowAnimation();
        Assert.Equal(["A.show+", "A.show.", "A.hide+", "A.hide.", "A.show+"], h.Journal);
        Assert.True(page.GameObject.ActiveSelf);
        Assert.Equal(new Vector2(1280, 0), page.RectTransform.AnchoredPosition);
        h.RunFor(0.6);
        Assert.Equal(["A.show+", "A.show.", "A.hide+", "A.hide.", "A.show+", "A.show."], h.Journal);
        Assert.Equal(Vector2.Zero, page.RectTransform.AnchoredPosition);
        Assert.True(page.GameObject.ActiveSelf);
    }

    [Fact]
    public void Show_twice_ends_the_first_show_and_plays_a_second_from_the_start_values()
    {
        using var h = new PageHarness(withAds: false);
        var page = h.Page("A");
        page.PlayShowAnimation();
        h.RunFor(0.25);
        // The first show still gets its end event, so each start in the journal is paired with an
        // end even though no hide came between.
        page.PlayShowAnimation();
        Assert.Equal(new Vector2(1280, 0), page.RectTransform.AnchoredPosition);
        h.RunFor(0.6);
        Assert.Equal(["A.show+", "A.show.", "A.show+", "A.show."], h.Journal);
    }

    [Fact]
    public void A_zero_duration_reaches_its_end_at_the_next_animation_update_not_inside_the_call()
    {
        using var h = new PageHarness(withAds: false);
        // With a duration of 0 the start event comes in the call and the end event in the next
        // frame. Code that calls PlayShowAnimation can therefore count on the end not being raised
        // before the call returns.
        var page = h.Page("A", slides: PageHarness.Slides(show: 0, hide: 0));
        page.PlayShowAnimation();
        Assert.Equal(["A.show+"], h.Journal);
        Assert.False(page.CanPlayAnimation);

        h.Frame();
        Assert.Equal(["A.show+", "A.show."], h.Journal);
        Assert.Equal(Vector2.Zero, page.RectTransform.AnchoredPosition);

        page.PlayHideAnimation();
        Assert.True(page.GameObject.ActiveSelf);
        h.Frame();
        Assert.False(page.GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_disable_on_initialize_the_page_stays_as_the_scene_left_it_and_plays_until_the_next_update()
    {
        using var h = new PageHarness(withAds: false);
        // The settings are made in the fill callback so that they are in place when the animator
        // initialises. Alpha 0.5 and blocked input are kept as they are, which shows that
        // initialising wrote neither.
        var page = h.Page<RecordingPage>("A", fill: go =>
        {
            go.GetComponent<SimplePageAnimator>()!.DisableOnInitialize = false;
            var group = go.GetComponent<CanvasGroup>()!;
            group.Alpha = 0.5f;
            group.BlocksRaycasts = false;
        });

        Assert.True(page.GameObject.ActiveSelf);
        Assert.Equal(0.5f, page.GameObject.GetComponent<CanvasGroup>()!.Alpha);
        Assert.False(page.GameObject.GetComponent<CanvasGroup>()!.BlocksRaycasts);
        Assert.False(page.CanPlayAnimation); // the new empty sequence
        h.Frame();
        Assert.True(page.CanPlayAnimation);
        Assert.Empty(h.Journal); // the empty start-up sequence raises none of the four events
    }

    [Fact]
    public void An_overlay_fades_on_its_curve_sampled_over_the_curves_own_length()
    {
        using var h = new PageHarness(withAds: false);
        var overlay = h.Overlay("D");
        var animator = (OverlayPageAnimator)overlay.Animator!;
        // Keys run to time 2: half of the duration samples the curve at 1.
        animator.animations.showAnimationParameters.animationAlphaCurve = Curve.Linear(0, 0, 2, 1);
        var group = overlay.GameObject.GetComponent<CanvasGroup>()!;

        overlay.PlayShowAnimation();
        Assert.Equal(0f, group.Alpha);
        // This frame only starts the sequence at elapsed 0, so the 0.125 seconds of the next one
        // count in full. They are half of the duration, the curve is read at time 1 of 2, and
        // alpha is 0.5; reading the curve over 0 to 1 would give 0.25.
        h.Frame();
        h.Frame(0.125);
        Assert.InRange(group.Alpha, 0.49f, 0.51f);
        h.RunFor(0.2);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(["D.show+", "D.show."], h.Journal);
    }

    [Fact]
    public void A_time_scale_of_zero_holds_the_animation_where_it_is()
    {
        using var h = new PageHarness(withAds: false);
        var page = h.Page("A");
        page.PlayShowAnimation();
        h.RunFor(0.25);
        var x = page.RectTransform.AnchoredX;

        // Two seconds of frames at scale 0 add no animation time, so the position must be exactly
        // the same and the animation still counts as playing. Back at scale 1, it goes on from
        // there to its end.
        h.Engine.Clock.TimeScale = 0;
        h.RunFor(2);
        Assert.Equal(x, page.RectTransform.AnchoredX);
        Assert.False(page.CanPlayAnimation);

        h.Engine.Clock.TimeScale = 1;
        h.RunFor(0.6);
        Assert.True(page.CanPlayAnimation);
    }
}
