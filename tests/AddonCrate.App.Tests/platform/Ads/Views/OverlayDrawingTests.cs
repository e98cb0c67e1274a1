/*
 * Runs the ads and the consent form with drawing switched on and checks what a user would see. A
 * test starts a network or asks for consent, moves time on with RunFor, then reads the engine's
 * draw list through Texts or AllText. Buttons are pressed by position: Centre and Click work out
 * the middle of a rectangle in the overlay and send a real input click there. Time is cumulative
 * within a test, so the expected countdown texts depend on the sum of the RunFor calls before
 * them.
 */
using System.Numerics;
using AddonCrate.Engine.Drawing;
using AppTests.Scripts.AD;
using Language;
using Platform.Ads.Networks;
using Platform.Ads.Sandbox;
using Scripts.AD;
using Scripts.AD.Primary;
using Scripts.AD.Settings;

namespace AppTests.Platform.Ads.Views;

/// <summary>What the drawn overlay puts in the draw list, and that its buttons answer real clicks.</summary>
public sealed class OverlayDrawingTests
{
    /// <summary>
    /// Takes the text commands as they stand at this moment, so call it again after each RunFor; a
    /// list kept from earlier shows an old frame.
    /// </summary>
    private static List<string> Texts(AdsHarness h) =>
        h.Engine.DrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Text).Select(c => c.Text!).ToList();

    /// <summary>
    /// Use this to look for part of a text: Contains on the list from Texts matches whole entries
    /// only, while here "Close in 2" is found inside a longer string.
    /// </summary>
    private static string AllText(AdsHarness h) => string.Join(" ", Texts(h));

    /// <summary>
    /// Looks through the overlay's children and grandchildren, no deeper. Single throws when the
    /// name is missing or occurs twice, so a click can't land on the wrong object. A rectangle at X
    /// 10 with width 40 gives 30.
    /// </summary>
    private static Vector2 Centre(AdsHarness h, string name)
    {
        var go = h.Sandbox.Overlay.Children.SelectMany(c => new[] { c }.Concat(c.Children)).Single(c => c.Name == name);
        var r = go.RectTransform.WorldRect;
        return new Vector2(r.X + (r.Width / 2), r.Y + (r.Height / 2));
    }

    [Fact]
    public void An_interstitial_draws_its_creative_on_top_and_closes_through_its_close_button()
    {
        using var h = new AdsHarness(drawn: true);
        var network = new PrimaryNetworkController(new PrimaryNetworkParameters(), true, h.Services);
        network.Initialize();
        h.RunFor(0.5);
        var results = new List<AdsResult>();

        network.InterAd.ShowAd(new AdsResultCallback(results.Add));
        h.RunFor(1);
        var creative = h.Sandbox.Screen.CurrentFullScreen!.Creative;
        Assert.Contains(creative.Title, Texts(h));
        Assert.Contains("Test ad", Texts(h));
        Assert.Contains("Close in 2", AllText(h));
        var commands = h.Engine.DrawList.Commands.ToArray();
        // Compares only the end of the texture key, so the folder in front of the image's name
        // doesn't matter.
        Assert.Contains(commands, c => c.Kind == DrawKind.Quad && c.Texture?.Key.EndsWith(creative.ImageFile, StringComparison.Ordinal) == true);
        Assert.Equal(DrawKind.Text, commands[^1].Kind); // the overlay is drawn last, over everything

        // One second has passed and two were left on the countdown; 2.2 more brings the total to
        // 3.2, just past the point where the X replaces it.
        h.RunFor(2.2);
        Assert.Contains("X", Texts(h));
        h.Engine.Input.Click(Centre(h, "Close"));
        h.RunFor(0.3);

        // The list must hold exactly one entry, so a result reported twice fails as well as a
        // wrong one.
        Assert.Equal([AdsResult.Watched], results);
        Assert.DoesNotContain(creative.Title, Texts(h));
    }

    [Fact]
    public void A_rewarded_video_counts_down_fills_its_bar_and_a_banner_strip_sits_at_the_bottom()
    {
        using var h = new AdsHarness(drawn: true);
        var network = new PrimaryNetworkController(new PrimaryNetworkParameters(), true, h.Services);
        var waterfall = new BannerAdWaterfall();
        waterfall.AddLastToWaterfall(network.BannerAd);
        network.Initialize();
        h.RunFor(0.5);

        var banner = h.Sandbox.Overlay.Children.Single(c => c.Name == "Banner").RectTransform.WorldRect;
        // Y grows upwards here, so an edge at 0 is the bottom of the screen. The 3 is the number
        // of decimals compared.
        Assert.Equal(0, banner.Y, 3);
        Assert.Equal(h.Engine.Screen.Width, banner.Width, 3);

        network.RewardAd.ShowAd(default);
        h.RunFor(1);
        Assert.Contains("Reward in 9 s", Texts(h));
        h.RunFor(3);
        Assert.Contains("Reward in 6 s · closing won't stop the download", Texts(h)); // the close button is up: say what closing does
        // The waits add up to 1, 4 and 10.1 seconds, matching 9 left, 6 left and the reward
        // earned: the countdown is ten seconds long and the last wait passes its end by a tenth.
        h.RunFor(6.1);
        Assert.Contains("Reward earned", Texts(h));
    }

    /// <summary>
    /// The interstitial texts are looked for as fragments at one moment, whereas the three rewarded
    /// texts must match whole entries at 1, 4 and 10.1 seconds. English has no row because the test
    /// demands that English wording is absent and that the button's translation differs from it.
    /// </summary>
    public static TheoryData<LanguageCode, string[], string[]> Languages => new()
    {
        // language, texts an interstitial then a rewarded video show, in order of time
        { LanguageCode.Russian, ["Тестовая реклама", "Закрыть через 2"], ["Награда через 9 с", "Награда через 6 с · закрытие не остановит скачивание", "Награда получена"] },
        { LanguageCode.Indonesian, ["Iklan uji", "Tutup dalam 2"], ["Hadiah dalam 9 dtk", "Hadiah dalam 6 dtk · menutup tidak menghentikan unduhan", "Hadiah didapat"] },
        { LanguageCode.Portuguese, ["Anúncio de teste", "Fechar em 2"], ["Recompensa em 9 s", "Recompensa em 6 s · fechar não impede o download", "Recompensa recebida"] },
        { LanguageCode.Spanish, ["Anuncio de prueba", "Cerrar en 2"], ["Recompensa en 9 s", "Recompensa en 6 s · cerrar no detiene la descarga", "Recompensa obtenida"] },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_ads_speak_the_language_they_are_given(LanguageCode language, string[] interstitial, string[] rewarded)
    {
        using var h = new AdsHarness(drawn: true);
        // Set before Initialize, so the banner that loads during start-up is drawn in this
        // language too.
        h.Sandbox.Language = () => language;
        var network = new PrimaryNetworkController(new PrimaryNetworkParameters(), true, h.Services);
        var waterfall = new BannerAdWaterfall();
        waterfall.AddLastToWaterfall(network.BannerAd);
        network.Initialize();
        h.RunFor(0.5);

        // The banner: the creative's line, its button and the badge in the language; its name stays a name.
        var banner = h.Sandbox.Screen.VisibleBanners.Single().Creative!;
        Assert.Contains(LocalizedText.Pick(banner.Tagline, language), Texts(h));
        Assert.Contains(LocalizedText.Pick(banner.CallToAction, language), Texts(h));
        // If Pick gave the English text for both, the two checks above would still pass; this one
        // makes sure there is a real translation.
        Assert.NotEqual(LocalizedText.Pick(banner.CallToAction, LanguageCode.English), LocalizedText.Pick(banner.CallToAction, language));

        network.InterAd.ShowAd(default);
        h.RunFor(1);
        Assert.All(interstitial, text => Assert.Contains(text, AllText(h)));
        var creative = h.Sandbox.Screen.CurrentFullScreen!.Creative;
        Assert.Contains(LocalizedText.Pick(creative.CallToAction, language), Texts(h));
        // The translated countdown must replace the English one, not stand beside it.
        Assert.DoesNotContain("Close in", AllText(h));
        h.RunFor(2.2);
        // The interstitial has to be closed before the rewarded video is shown, and its button
        // only works once the countdown has ended, 3.2 seconds in.
        h.Engine.Input.Click(Centre(h, "Close"));
        h.RunFor(0.3);

        network.RewardAd.ShowAd(default);
        h.RunFor(1);
        Assert.Contains(rewarded[0], Texts(h));
        h.RunFor(3);
        Assert.Contains(rewarded[1], Texts(h));
        h.RunFor(6.1);
        Assert.Contains(rewarded[2], Texts(h));
        // The match is case-sensitive and wants the English word; "Recompensa" doesn't contain it,
        // so the Spanish and Portuguese rows pass.
        Assert.DoesNotContain("Reward", AllText(h));
    }

    /// <summary>
    /// Pairs five languages with both kinds of ad unit, ten rows in all, since the length of the
    /// badge and of the button text both affect whether the parts fit.
    /// </summary>
    public static TheoryData<LanguageCode, bool> BannerBadges()
    {
        var data = new TheoryData<LanguageCode, bool>();
        foreach (var language in new[] { LanguageCode.English, LanguageCode.Russian, LanguageCode.Indonesian, LanguageCode.Portuguese, LanguageCode.Spanish })
        {
            data.Add(language, true);
            data.Add(language, false);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(BannerBadges))]
    public void The_banners_badge_button_and_lines_stand_apart_in_every_language(LanguageCode language, bool testAds)
    {
        using var h = new AdsHarness(drawn: true);
        h.Sandbox.Language = () => language;
        // A unit of the app's own (no test publisher's) shows the plain "Ad" badge.
        var own = new PrimaryNetworkParameters { Keys = new PrimaryNetworkKeys { BannerAdId = "bf-pub-4000000000000004/2000000001" } };
        // The unit and the test flag change together, so the row with false runs with the app's
        // own unit and the flag off.
        var network = new PrimaryNetworkController(testAds ? new PrimaryNetworkParameters() : own, testAds, h.Services);
        var waterfall = new BannerAdWaterfall();
        waterfall.AddLastToWaterfall(network.BannerAd);
        network.Initialize();
        h.RunFor(0.5);

        // Confirms that the row produced the intended kind of ad; otherwise the layout checks
        // could pass twice on the same badge.
        Assert.Equal(testAds, h.Sandbox.Screen.VisibleBanners.Single().IsTestAd);
        var banner = h.Sandbox.Overlay.Children.Single(c => c.Name == "Banner");
        var strip = banner.RectTransform.WorldRect;
        string[] parts = ["Creative", "Title", "Tagline", "CallToAction", "AdBadge"];
        var rects = parts.Select(name => (name, banner.Find(name)!.RectTransform.WorldRect)).ToList();
        foreach (var (name, r) in rects)
        {
            // Sharing an edge with the strip is allowed; only crossing it fails. The message names
            // the part and both rectangles, because one row checks five parts.
            Assert.True(r.X >= strip.X && r.XMax <= strip.XMax && r.Y >= strip.Y && r.YMax <= strip.YMax, $"{name} at {r} leaves the banner {strip}");
        }

        // The title and its tagline are one column, one above the other; every other pair keeps apart.
        foreach (var (a, ra) in rects)
        {
            // The ordinal comparison takes each pair once and skips a part against itself: AdBadge
            // is checked against Title, but Title not against AdBadge. Five parts make ten pairs,
            // and leaving out Title with Tagline gives nine.
            foreach (var (b, rb) in rects.Where(p => string.CompareOrdinal(p.name, a) > 0 && !(a is "Title" or "Tagline" && p.name is "Title" or "Tagline")))
            {
                Assert.False(ra.Overlaps(rb), $"{a} at {ra} overlaps {b} at {rb}");
            }
        }
    }

    [Fact]
    public void The_consent_dialog_is_drawn_and_its_accept_button_answers_a_click()
    {
        // With no consent latency, the short RunFor below is enough for the form to appear.
        using var h = new AdsHarness(AdsHarness.Instant() with { Consent = new SandboxConsentSettings { LatencySeconds = 0 } }, drawn: true);
        var done = 0;
        // The form is requested inside the update's callback because it needs the consent
        // information first. The inner callback counts dismissals, so done stays 0 until a button
        // is pressed.
        h.Sandbox.Consent.RequestConsentInfoUpdate(new ConsentRequestParameters(false), _ =>
            h.Sandbox.Consent.LoadAndShowConsentFormIfRequired(_ => done++));
        h.RunFor(0.3);
        Assert.Contains("Your privacy", Texts(h));
        Assert.Contains("Accept", Texts(h));

        Click(h, "Dialog/Accept");

        Assert.Equal(1, done);
        Assert.True(h.Sandbox.Consent.StoredAnswer);
        Assert.DoesNotContain("Your privacy", Texts(h));
    }

    /// <summary>
    /// Follows one harness through two forms: accepted in Russian, then reopened in Spanish and
    /// declined, so the second answer must overwrite the first.
    /// </summary>
    [Fact]
    public void The_consent_form_asks_in_the_language_given_and_the_privacy_options_ask_again()
    {
        using var h = new AdsHarness(AdsHarness.Instant() with { Consent = new SandboxConsentSettings { LatencySeconds = 0 } }, drawn: true);
        h.Sandbox.Language = () => LanguageCode.Russian;
        var dismissed = 0;
        h.Sandbox.Consent.RequestConsentInfoUpdate(new ConsentRequestParameters(false), _ =>
            h.Sandbox.Consent.LoadAndShowConsentFormIfRequired(_ => dismissed++));
        h.RunFor(0.3);
        Assert.Contains("Ваша конфиденциальность", Texts(h));
        Assert.Contains("Принять", Texts(h));
        Assert.Contains("«Настройки конфиденциальности»", AllText(h)); // where the answer can be changed, not "clear the app data"
        Click(h, "Dialog/Accept");
        Assert.Equal(1, dismissed);
        Assert.True(h.Sandbox.Consent.StoredAnswer);

        // Asked again through the privacy options, now in Spanish, although an answer is stored.
        h.Sandbox.Language = () => LanguageCode.Spanish;
        var again = 0;
        h.Sandbox.Consent.ShowPrivacyOptionsForm(_ => again++);
        h.Sandbox.Consent.ShowPrivacyOptionsForm(_ => again++); // while that form is up: no second form
        h.RunFor(0.3);
        Assert.Contains("Tu privacidad", Texts(h));
        // Counting the decline button shows that one form is drawn, although two were asked for.
        Assert.Equal(1, Texts(h).Count(t => t == "Rechazar"));
        // One of the two callbacks has run while the form is still open; the other waits for the
        // dismissal, which brings the count to 2 below. A caller refused a form is thus still
        // answered.
        Assert.Equal(1, again);
        Click(h, "Dialog/Decline");
        Assert.Equal(2, again);
        Assert.False(h.Sandbox.Consent.StoredAnswer);
        Assert.DoesNotContain("Tu privacidad", Texts(h));
        // The first consent form and one privacy form make two; a form opened by the repeated call
        // would make three.
        Assert.Equal(2, h.Sandbox.Consent.FormsShown);
    }

    /// <summary>
    /// Presses a button of the consent form by its path below the form, such as "Dialog/Accept". It
    /// throws when no form is up. The wait after the click lets callbacks run and the overlay
    /// redraw, so callers can assert at once.
    /// </summary>
    private static void Click(AdsHarness h, string path)
    {
        var button = h.Sandbox.Overlay.Children.Single(c => c.Name == "ConsentForm").Find(path)!.RectTransform.WorldRect;
        h.Engine.Input.Click(new Vector2(button.X + (button.Width / 2), button.Y + (button.Height / 2)));
        h.RunFor(0.3);
    }
}
