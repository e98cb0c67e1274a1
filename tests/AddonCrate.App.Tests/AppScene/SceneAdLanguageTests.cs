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
        Assert.Empty(h.LoadEvents);

        h.CloseAd();
        h.RunFor(0.5);
        Assert.False(ad.RewardEarned);
        Assert.Equal("start", h.LoadEvents.FirstOrDefault());
        Assert.Same(h.App.OpenModPage, h.App.Pages.TopPage);
        Assert.Empty(h.Unhandled);
    }
}
