using UI.UIStates.AddonPageScripts;

namespace AppTests.AppScene;

/// <summary>
/// The window runs a frame only when the engine says one would change something. The whole road of an
/// addon must still move on by itself under that rule, and an idle page must ask for nothing.
/// </summary>
public sealed class FrameOnDemandTests
{
    [Fact]
    public void The_start_hands_over_to_the_catalogue_and_then_the_idle_catalogue_asks_for_no_frames()
    {
        using var h = new SceneHarness(s => s with { InitLatencySeconds = 0.4, Interstitial = s.Interstitial with { LoadLatencySeconds = 0.3 } });
        var toAd = h.FramesOnDemandUntil(() => h.AdOnScreen is not null, "the loading page's interstitial");
        Assert.InRange(h.Engine.Clock.UnscaledTime, 7, 7.6);
        Assert.InRange(toAd, 7, 900); // not idle on the way, yet fewer than a frame per display refresh would be

        h.CloseAd();
        var settled = h.FramesOnDemandUntil(() => h.Engine.FrameDemand.IsNone, "the catalogue to come to rest", limit: 200);
        Assert.Same(h.App.CataloguePage, h.App.Pages.TopPage);
        Assert.True(h.App.CataloguePage.GameObject.ActiveSelf);

        // Nothing happens for a minute: not one frame is wanted.
        h.AdvanceSeconds(60);
        Assert.True(h.Engine.FrameDemand.IsNone, $"after settling in {settled} frames the catalogue still wants {h.Engine.FrameDemand}");
        Assert.Empty(h.Unhandled);
    }

    [Fact]
    public async Task A_download_keeps_frames_coming_until_it_ends_and_its_page_then_rests()
    {
        using var h = new SceneHarness();
        h.PassLoadingPage();
        var index = h.App.Catalogue.Addons.FindIndex(a => a.RewardAdType == RewardAdType.InterAd && !a.IsLoadFromServer);
        h.App.Cards[index].Press();
        h.FramesOnDemandUntil(() => ReferenceEquals(h.App.AddonPage, h.App.Pages.TopPage) && h.Engine.FrameDemand.IsNone, "the addon page to rest");

        h.App.AddonPage.rewardButton.Press();
        h.FramesOnDemandUntil(() => h.AdOnScreen is not null, "the interstitial");
        h.CloseAd();
        for (var i = 0; i < 3000 && !h.LoadEvents.Contains("end:Success"); i++)
        {
            Assert.True(h.FrameOnDemand(), "the engine fell idle during the download; load events: " + string.Join(", ", h.LoadEvents));
            await Task.Delay(1);
        }

        Assert.Contains("end:Success", h.LoadEvents);
        h.FramesOnDemandUntil(() => h.Engine.FrameDemand.IsNone, "the finished download page to rest", limit: 200);
        Assert.Same(h.App.OpenModPage, h.App.Pages.TopPage);
        Assert.True(h.App.OpenModPage.openAddonButton.Interactable);
        Assert.Empty(h.Unhandled);
    }
}
