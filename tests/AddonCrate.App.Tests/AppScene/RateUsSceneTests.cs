/*
 * Checks that the first press of the rate-us button changes its caption to announce the page and
 * sets WasAsked, and that the changed caption, not the first one, is what TextLocalization then
 * translates.
 */
using AddonCrate.Engine.UI;
using Language;

namespace AppTests.AppScene;

public sealed class RateUsSceneTests
{
    [Fact]
    public void The_rate_us_caption_says_after_the_first_press_that_the_next_one_opens_the_page()
    {
        using var h = new SceneHarness();
        var caption = h.App.RateUs.GameObject.Find("Face/Caption")!.GetComponent<TextLabel>()!;
        Assert.Equal("★ Rate us", caption.Text);

        h.App.RateUs.GameObject.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal("★ Rate us on our page ↗", caption.Text);
        caption.GetComponent<TextLocalization>()!.SetTextToLanguage(LanguageCode.Portuguese);
        Assert.Equal("★ Avalie em nossa página ↗", caption.Text);
        Assert.True(h.App.RateUs.WasAsked);
    }
}
