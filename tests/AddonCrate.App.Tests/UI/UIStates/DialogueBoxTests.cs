/*
 * Drives the dialogue and message boxes by clicks and the back key, and checks when answers run,
 * when subscribers are dropped and which pages stay on the stack. A typical test opens a box over
 * a settled page, subscribes, clicks a DialogueKit point, then compares its list of answers and
 * the page stack. An accepted close leaves the stack at once, while the box's object is
 * deactivated only after its animation, so tests let time run before they show the box again.
 */
using Language;
using Platform.Ads.Networks;
using Scripts.AD;
using UI.UIStates;

namespace AppTests.UI.UIStates;

public sealed class DialogueBoxTests
{
    /// <summary>
    /// The 0.6 seconds let the lower page finish its show animation before the box opens. Without
    /// them a click could meet an animating page, for which the hide is refused. The box is
    /// returned without subscribers, so each test adds its own.
    /// </summary>
    private static (RecordingPage Cat, DialogueBox Box) Open(PageHarness h, bool hideByEscape = true, bool showInterAdOnHide = false)
    {
        var cat = h.Page("Cat");
        var box = DialogueKit.Dialogue(h, hideByEscape, showInterAdOnHide);
        h.Controller.pageStack.Add(cat);
        h.RunFor(0.6);
        ShowAgain(h, box);
        return (cat, box);
    }

    private static void ShowAgain(PageHarness h, DialogueBox box)
    {
        box.Show();
        h.RunFor(0.3);
        // Confirms that the box is really open, so that a later empty answer list means cleared
        // subscribers and not a click that missed.
        Assert.Equal(["Cat", "Dialogue"], h.Stack());
    }

    [Fact]
    public void Yes_hides_the_box_first_then_runs_every_yes_subscriber_once_in_order()
    {
        using var h = new PageHarness(withAds: false);
        var (_, box) = Open(h);
        var answers = new List<string>();
        // Records the stack at the moment of the call: "first:Cat" shows that the box had already
        // left it when the subscriber ran.
        box.OnYesButtonClick += () => answers.Add("first:" + string.Join(",", h.Stack()));
        box.OnYesButtonClick += () => answers.Add("second");
        box.OnNoButtonClick += () => answers.Add("no");

        h.Click(DialogueKit.YesPoint);
        Assert.Equal(["first:Cat", "second"], answers);

        h.RunFor(0.3);
        Assert.False(box.GameObject.ActiveSelf);
        ShowAgain(h, box);
        h.Click(DialogueKit.YesPoint);
        Assert.Equal(["first:Cat", "second"], answers); // cleared by the first answer
        Assert.Equal(["Cat"], h.Stack());
    }

    [Fact]
    public void A_yes_subscriber_that_asks_a_follow_up_question_on_the_same_box_hears_its_answer()
    {
        using var h = new PageHarness(withAds: false);
        var (_, box) = Open(h);
        var answers = new List<string>();
        // The handler subscribes and shows the box again while the first answer is still being
        // delivered. This works only if the box is hidden and its events are emptied before the
        // subscribers run; clearing them afterwards would wipe out the follow-up subscriber.
        box.OnYesButtonClick += () =>
        {
            answers.Add("first yes");
            box.OnNoButtonClick += () => answers.Add("follow-up no");
            box.Show();
        };

        h.Click(DialogueKit.YesPoint);
        h.RunFor(0.3);
        Assert.Equal(["Cat", "Dialogue"], h.Stack());
        h.Click(DialogueKit.NoPoint);

        Assert.Equal(["first yes", "follow-up no"], answers);
        Assert.Equal(["Cat"], h.Stack());
    }

    [Fact]
    public void No_runs_only_the_no_subscribers_and_clears_the_yes_ones_too()
    {
        using var h = new PageHarness(withAds: false);
        var (_, box) = Open(h);
        var answers = new List<string>();
        box.OnYesButtonClick += () => answers.Add("yes");
        box.OnNoButtonClick += () => answers.Add("no");

        h.Click(DialogueKit.NoPoint);
        h.RunFor(0.3);
        ShowAgain(h, box);
        // Yes had a subscriber before the No answer; silence here shows that one answer empties
        // both events.
        h.Click(DialogueKit.YesPoint);

        Assert.Equal(["no"], answers);
    }

    [Fact]
    public void A_tap_outside_the_box_closes_it_without_an_answer_and_clears_both_events()
    {
        using var h = new PageHarness(withAds: false);
        var (_, box) = Open(h);
        var answers = new List<string>();
        box.OnYesButtonClick += () => answers.Add("yes");
        box.OnNoButtonClick += () => answers.Add("no");

        // Closing from outside calls nobody, yet still drops the subscribers, so the later Yes and
        // No clicks add nothing. The box is shown anew for each, since every click closes it.
        h.Click(DialogueKit.OutsidePoint);
        Assert.Equal(["Cat"], h.Stack());
        h.RunFor(0.3);
        ShowAgain(h, box);
        h.Click(DialogueKit.YesPoint);
        h.RunFor(0.3);
        ShowAgain(h, box);
        h.Click(DialogueKit.NoPoint);

        Assert.Empty(answers);
    }

    /// <summary>
    /// Unlike an answer or a tap outside, the back key leaves the subscribers in place. An owner
    /// that subscribes before each show will therefore have its earlier handler run as well, oldest
    /// first.
    /// </summary>
    [Fact]
    public void The_back_key_closes_the_box_and_keeps_its_subscribers_so_the_next_subscription_adds_to_them()
    {
        using var h = new PageHarness(withAds: false);
        var (_, box) = Open(h);
        var answers = new List<string>();
        box.OnYesButtonClick += () => answers.Add("old");

        h.PressBack();
        Assert.Equal(["Cat"], h.Stack());
        h.RunFor(0.3);
        ShowAgain(h, box);
        box.OnYesButtonClick += () => answers.Add("new");
        h.Click(DialogueKit.YesPoint);

        Assert.Equal(["old", "new"], answers);
    }

    [Fact]
    public void Yes_while_the_page_under_the_box_animates_is_refused_for_the_hide_but_still_answers()
    {
        using var h = new PageHarness(withAds: false);
        var (cat, box) = Open(h);
        var answers = new List<string>();
        box.OnYesButtonClick += () => answers.Add("yes");
        cat.PlayShowAnimation(); // a neighbour replays it: the page under the box now animates

        // The answer and the hide are independent: this click delivers "yes" and uses up the
        // subscriber, but the box stays on the stack. Once the animation is over, the second click
        // closes the box without a second answer.
        h.Click(DialogueKit.YesPoint);
        Assert.Equal(["yes"], answers);
        Assert.Equal(["Cat", "Dialogue"], h.Stack());
        h.RunFor(0.6);
        Assert.True(box.GameObject.ActiveSelf);

        h.Click(DialogueKit.YesPoint);
        Assert.Equal(["yes"], answers);
        Assert.Equal(["Cat"], h.Stack());
    }

    [Fact]
    public void A_box_that_hides_through_an_interstitial_leaves_a_rewarded_request_of_the_same_click_not_ready()
    {
        using var h = new PageHarness();
        h.LoadAds();
        var (_, box) = Open(h, showInterAdOnHide: true);
        var results = new List<AdsResult>();
        // The hide comes before the subscribers, so the interstitial already holds the full screen
        // when this request is made. The callback gets NotReady, and an owner that wants a
        // rewarded ad from Yes needs a box without an interstitial.
        box.OnYesButtonClick += () => AdsController.Instance!.ShowRewardAd(new AdsResultCallback(results.Add));

        h.Click(DialogueKit.YesPoint);

        Assert.Equal([AdsResult.NotReady], results);
        Assert.Equal(AdFormat.Interstitial, h.Screen.CurrentFullScreen!.Format);
        Assert.Equal(["Cat", "Dialogue"], h.Stack()); // until the interstitial closes
    }

    [Fact]
    public void The_owner_fills_the_text_before_showing_and_the_box_shows_it_in_the_current_language()
    {
        using var h = new PageHarness(withAds: false, device: LanguageCode.Russian);
        var cat = h.Page("Cat");
        var box = DialogueKit.Dialogue(h);
        h.Controller.pageStack.Add(cat);
        h.RunFor(0.6);

        // Open is not used here because the text has to be filled before the first show.
        // SetLocales supplies the strings and the next call puts the current one into the label.
        box.Text.SetLocales([new LocalizedString(LanguageCode.English, "Watch a video?"), new LocalizedString(LanguageCode.Russian, "Посмотреть видео?")]);
        box.Text.SetTextToActualLanguage();
        box.Show();
        h.RunFor(0.3);

        Assert.Equal("Посмотреть видео?", box.Text.Label.Text);
        // Changing the language alone must refresh the label of the box while it is open; nothing
        // sets the text again.
        NowLanguage.Instance.Language = LanguageCode.English;
        Assert.Equal("Watch a video?", box.Text.Label.Text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_message_box_closes_from_its_ok_button_and_from_outside(bool ok)
    {
        using var h = new PageHarness(withAds: false);
        var cat = h.Page("Cat");
        var box = DialogueKit.Message(h);
        h.Controller.pageStack.Add(cat);
        h.RunFor(0.6);
        box.Show();
        h.RunFor(0.3);

        // The kit places the ok button at YesPoint, so the same point serves both kinds of box.
        h.Click(ok ? DialogueKit.YesPoint : DialogueKit.OutsidePoint);
        h.RunFor(0.3);

        Assert.Equal(["Cat"], h.Stack());
        Assert.False(box.GameObject.ActiveSelf);
    }
}
