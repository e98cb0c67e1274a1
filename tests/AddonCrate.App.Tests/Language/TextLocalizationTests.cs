/*
 * Checks how TextLocalization picks a label's text and fits its height, using a PageHarness whose
 * frames start the labels. Texts come from the scene list at creation or from SetLocales later,
 * and SetTextToActualLanguage puts the chosen one on the label. Setting
 * NowLanguage.Instance.Language reaches started labels through OnLanguageChange without another
 * frame, which is why many assertions follow the assignment directly.
 */
using AddonCrate.Engine.UI;
using AppTests.UI.UIStates;
using Language;
using Microsoft.Extensions.Logging;
using static AppTests.Language.LabelKit;

namespace AppTests.Language;

public sealed class TextLocalizationTests
{
    private const string Long = "A long description of the addon that certainly needs several lines in a narrow label of two hundred units.";

    /// <summary>
    /// Portuguese has no text in the list and so falls back to English, while Russian is found
    /// directly.
    /// </summary>
    [Theory]
    [InlineData(LanguageCode.Portuguese, "English text")]
    [InlineData(LanguageCode.Russian, "Русский текст")]
    [InlineData(LanguageCode.English, "English text")]
    public void The_current_language_else_English_is_shown_before_the_first_frame(LanguageCode device, string expected)
    {
        using var h = new PageHarness(withAds: false, device: device);
        var text = Label(h.Root, "Title", texts: [En("English text"), Ru("Русский текст")]);
        h.Frame();
        Assert.Equal(expected, text.Label.Text);
    }

    [Fact]
    public void Without_the_language_or_English_the_label_keeps_its_text_but_still_fits_its_height()
    {
        using var h = new PageHarness(withAds: false, device: LanguageCode.Spanish);
        var text = Label(h.Root, "Title", texts: [Ru("Только по-русски")]);
        h.Frame();
        // Spanish is not in the list and neither is English, so nothing replaces the text the
        // label was created with. The height is fitted all the same.
        Assert.Equal("old", text.Label.Text);
        Assert.InRange(text.RectTransform.Rect.Height, 10, 60); // down from 500 to one line
    }

    [Fact]
    public void An_empty_list_keeps_the_texts_in_force_and_a_duplicate_language_is_refused()
    {
        using var h = new PageHarness(withAds: false);
        var text = Label(h.Root, "Title", texts: [En("scene")]);
        h.Frame();
        text.SetLocales([En("given"), Ru("дано")]);
        // The hand-made change makes the next step visible: only a real reapplication of the list
        // can bring "given" back.
        text.Label.Text = "changed by hand";

        // An empty list is not a way to clear the texts. The earlier "given" list stays in force,
        // and the scene's list does not return either.
        text.SetLocales([]);
        text.SetTextToActualLanguage();
        Assert.Equal("given", text.Label.Text);

        // A refused list must leave nothing behind: the Russian text shown afterwards is "дано"
        // from the old list, not "два" from the rejected one.
        Assert.Throws<ArgumentException>(() => text.SetLocales([En("one"), Ru("два"), En("three")]));
        NowLanguage.Instance.Language = LanguageCode.Russian;
        Assert.Equal("дано", text.Label.Text);
    }

    [Fact]
    public void A_duplicate_language_in_the_scene_texts_fails_the_creation()
    {
        using var h = new PageHarness(withAds: false);
        Label(h.Root, "Twice", texts: [En("a"), En("b")]);
        // The failure does not reach the caller as an exception. It is found in the error log,
        // which has to name both the step and the object so that the faulty label can be located.
        Assert.Contains(h.Ads.Log.At(LogLevel.Error), l => l.Contains("TextLocalization.Awake", StringComparison.Ordinal) && l.Contains("Twice", StringComparison.Ordinal));
    }

    [Fact]
    public void The_height_follows_the_text_growing_for_a_long_one_and_shrinking_back_while_the_width_stays()
    {
        using var h = new PageHarness(withAds: false);
        var text = Label(h.Root, "Body", width: 200, texts: [En("Short")]);
        h.Frame();
        var oneLine = text.RectTransform.Rect.Height;
        Assert.InRange(oneLine, 20, 40); // one line of the shipped font at 24

        text.SetLocales([En(Long)]);
        text.SetTextToActualLanguage();
        // The height is read without a frame in between, so SetTextToActualLanguage must have
        // fitted it before returning.
        var tall = text.RectTransform.Rect.Height;
        Assert.True(tall >= 4 * oneLine, $"{tall} for {text.Label.LineCount} lines");
        // The tolerance grows with the text, half a unit per line, to absorb rounding: five lines
        // may be off by 2.5 units.
        Assert.Equal(text.Label.LineCount * oneLine, tall, 0.5f * text.Label.LineCount);

        text.SetLocales([En("Short again")]);
        text.SetTextToActualLanguage();
        // Shrinking is compared with the first measurement, so a height that only ever grows would
        // fail here.
        Assert.Equal(oneLine, text.RectTransform.Rect.Height, 0.01f);
        Assert.Equal(200, text.RectTransform.Rect.Width);
    }

    [Fact]
    public void A_label_that_sizes_its_font_itself_never_changes_its_height()
    {
        using var h = new PageHarness(withAds: false);
        var text = Label(h.Root, "Auto", width: 200, autoSize: true, texts: [En(Long)]);
        h.Frame();
        // Only English is listed, so the change reapplies the same long text. The height must
        // still be the 500 the label started with.
        NowLanguage.Instance.Language = LanguageCode.Russian;
        Assert.Equal(500, text.RectTransform.Rect.Height);
    }

    [Fact]
    public void A_language_change_updates_every_started_label_at_once_hidden_ones_too_in_subscription_order()
    {
        using var h = new PageHarness(withAds: false);
        var first = Label(h.Root, "First", texts: [En("1"), Ru("один")]);
        h.Frame();
        var seenBetween = new List<string>();
        TextLocalization? second = null;
        // This handler is added after the first label started and before the second exists, so it
        // runs between their two handlers. The captured variable is still null here but is
        // assigned before the language changes.
        NowLanguage.Instance.OnLanguageChange += _ => seenBetween.Add(first.Label.Text + "|" + second!.Label.Text);
        second = Label(h.Root, "Second", texts: [En("2"), Ru("два")]);
        h.Frame();
        second.GameObject.SetActive(false); // a page that has been hidden again

        NowLanguage.Instance.Language = LanguageCode.Russian;

        Assert.Equal(["один|2"], seenBetween); // the first label had already switched, the second not yet
        Assert.Equal("один", first.Label.Text);
        Assert.Equal("два", second.Label.Text);
    }

    [Fact]
    public void A_destroyed_label_is_no_longer_called()
    {
        using var h = new PageHarness(withAds: false);
        var text = Label(h.Root, "Gone", texts: [En("en"), Ru("ру")]);
        h.Frame();
        // The label reference is taken before the destroy so that its text can still be read
        // afterwards.
        var label = text.Label;
        text.GameObject.Destroy();
        h.Frame();

        NowLanguage.Instance.Language = LanguageCode.Russian;

        // The text staying "en" shows the handler is gone, and the empty error log shows that no
        // call failed on a destroyed object.
        Assert.Equal("en", label.Text);
        Assert.Empty(h.Ads.Log.At(LogLevel.Error));
    }

    [Fact]
    public void Texts_given_to_a_label_of_a_hidden_page_before_its_first_showing_stay_in_force_afterwards()
    {
        using var h = new PageHarness(withAds: false);
        var page = h.Engine.Scene.Create("HiddenPage", h.Root);
        page.SetActive(false);
        var text = Label(page, "Result", texts: [En("scene default")]);

        // The page has not been active yet, so these texts arrive before the label's first
        // showing. Becoming active must not put "scene default" back over them.
        text.SetLocales([En("Done"), Ru("Готово")]);
        text.SetTextToActualLanguage();
        page.SetActive(true);
        h.Frame();
        Assert.Equal("Done", text.Label.Text);

        NowLanguage.Instance.Language = LanguageCode.Russian;
        Assert.Equal("Готово", text.Label.Text);
    }
}
