/*
 * Runs the sandbox ads and the consent form inside the full scene, once per language. The language
 * is set through NowLanguage after the loading page and before the ad or side menu is opened, so
 * the texts are read as they first appear in it. One theory closes a rewarded video early and
 * watches LoadEvents for the download; the other reopens the consent form from the side menu and
 * declines it.
 */
using AddonCrate.Engine.UI;
using Language;
using UI.UIStates.AddonPageScripts;

namespace AppTests.AppScene;

/// <summary>The sandbox ads inside the app: they follow its language, and what they say about closing early holds.</summary>
public sealed class SceneAdLanguageTests
{
    public static TheoryData<LanguageCode, string> EarlyClose => new()
    {
        { LanguageCode.English, "closing won't stop the download" },
        { LanguageCode.Russian, "закрытие не остановит скачивание" },
        { LanguageCode.Indonesian, "menutup tidak menghentikan unduhan" },
        { LanguageCode.Portuguese, "fechar não impede o download" },
        { LanguageCode.Spanish, "cerrar no detiene la descarga" },
    };

    [Theory]
    [MemberData(nameof(EarlyClose))]
    public void A_rewarded_video_closed_early_says_the_download_goes_on_and_it_does(LanguageCode language, string promise)
    {
        // With six seconds of video and a close button after 0.2, the ad two seconds in can be
        // closed but has not yet earned its reward, which is the state this test needs.
        using var h = new SceneHarness(s => s with { RewardedDurationSeconds = 6, CloseButtonDelaySeconds = 0.2 });
        h.PassLoadingPage();
        NowLanguage.Instance.Language = language;
        h.App.Cards[h.App.Catalogue.Addons.FindIndex(a => a.RewardAdType == RewardAdType.RewardAd)].Press();
        h.RunFor(0.5);
        h.App.AddonPage.rewardButton.Press();
        h.RunFor(0.5);
        h.App.Dialogue.yesButton.Press();
        h.RunFor(2);

        var ad = h.AdOnScreen!;
        Assert.True(ad.IsRewarded && ad.CanClose && !ad.RewardEarned);
        var countdown = h.App.Sandbox.Overlay.Find("FullScreenAd/Countdown")!.GetComponent<TextLabel>()!.Text;
        Assert.EndsWith(promise, countdown, StringComparison.Ordinal);
        // Nothing has started loading while the video plays, so the start seen below follows from
        // closing it.
        Assert.Empty(h.LoadEvents);

        h.CloseAd();
        h.RunFor(0.5);
        Assert.False(ad.RewardEarned);
        // Only the first event is compared, because the download may already have ended within the
        // half second.
        Assert.Equal("start", h.LoadEvents.FirstOrDefault());
        Assert.Same(h.App.OpenModPage, h.App.Pages.TopPage);
        Assert.Empty(h.Unhandled);
    }

    public static TheoryData<LanguageCode, string, string> PrivacySettings => new()
    {
        { LanguageCode.English, "Privacy settings", "Your privacy" },
        { LanguageCode.Russian, "Настройки конфиденциальности", "Ваша конфиденциальность" },
        { LanguageCode.Indonesian, "Pengaturan privasi", "Privasi Anda" },
        { LanguageCode.Portuguese, "Configurações de privacidade", "Sua privacidade" },
        { LanguageCode.Spanish, "Ajustes de privacidad", "Tu privacidad" },
    };

    [Theory]
    [MemberData(nameof(PrivacySettings))]
    public void Privacy_settings_in_the_side_menu_reopen_the_consent_form_in_the_current_language(LanguageCode language, string button, string title)
    {
        using var h = new SceneHarness();
        h.PassLoadingPage();
        Assert.Null(h.App.Sandbox.Consent.StoredAnswer); // no form at the start: the settings ask for none
        NowLanguage.Instance.Language = language;
        h.App.SideMenu.Open();
        h.RunFor(0.5);
        var caption = h.App.PrivacySettings.GameObject.Find("Face/Caption")!.GetComponent<TextLabel>()!;
        Assert.Equal(button, caption.Text);
        Assert.True(h.App.PrivacySettings.GameObject.ActiveInHierarchy);

        h.Engine.Input.Click(h.App.PrivacySettings.RectTransform.WorldRect.Center);
        h.RunFor(0.5);
        var form = h.App.Sandbox.Screen.ConsentForm;
        Assert.NotNull(form);
        Assert.Equal(title, form.Title);
        // Opening the form also closes the side menu.
        Assert.Equal(global::UI.UIStates.SideAndSlideMenu.Enums.State.Close, h.App.SideMenu.State);

        form.Decline();
        h.RunFor(0.5);
        // StoredAnswer was null before the form, and Assert.False fails on null, so this proves
        // that the refusal was stored and not merely that no consent exists.
        Assert.False(h.App.Sandbox.Consent.StoredAnswer);
        Assert.Null(h.App.Sandbox.Screen.ConsentForm);
        Assert.Empty(h.Unhandled);
    }
}
