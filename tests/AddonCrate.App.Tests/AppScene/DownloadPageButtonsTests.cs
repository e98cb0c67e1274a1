/*
 * Drives the download page through a failed load and a stalled one, both from a loopback server,
 * and checks what its two side buttons do. Each theory runs once with a press on the button and
 * once with its key. LoadEvents is the record both tests read: a load adds a start and an end
 * entry, so a count of 2 means one load is over and 4 means two. NoInterstitials builds the scene,
 * so that asking for an ad leads straight to the download.
 */
using AddonCrate.Engine.Input;
using AppTests.AddonLoad;

namespace AppTests.AppScene;

/// <summary>"Cancel" while the load runs, "Try again" after it failed, each also on its key.</summary>
public sealed class DownloadPageButtonsTests : IClassFixture<LoopbackServer>
{
    private readonly LoopbackServer _server;

    public DownloadPageButtonsTests(LoopbackServer server) => _server = server;

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // Enter
    public async Task After_a_failure_try_again_loads_the_same_addon_without_another_ad(bool byKey)
    {
        using var h = NoInterstitials();
        var page = h.App.OpenModPage;
        h.App.Loader.IsLoadFromServer = true;
        h.App.Loader.ServerPathToMod = _server.BaseUrl + "/status/503/fine.mcaddon";
        // With no interstitial to fill, this goes on to the reward action, which shows the page
        // and starts the load. The loader's source must therefore be set before it.
        h.App.AdsRunner.ShowInterAdWithRewardAction();
        await h.FramesUntil(() => h.LoadEvents.Count == 2, "the failed load to end");
        Assert.Equal("end:UnknownError", h.LoadEvents[1]);
        Assert.True(page.tryAgainButton!.GameObject.ActiveSelf);
        Assert.False(page.cancelButton!.GameObject.ActiveSelf);
        // Noted after the first load, so the comparison further down covers only what the second
        // attempt shows.
        var ads = h.AdsShown.Count;

        // The loader keeps the addon it was given; here its server has come back meanwhile.
        h.App.Loader.ServerPathToMod = _server.BaseUrl + "/files/fine.mcaddon";
        if (byKey)
        {
            // The frame between down and up lets the engine handle the press before the release
            // arrives.
            h.Engine.Input.KeyDown(Key.Enter);
            h.Frame();
            h.Engine.Input.KeyUp(Key.Enter);
        }
        else
        {
            page.tryAgainButton.Press();
        }

        await h.FramesUntil(() => h.LoadEvents.Count == 4, "the second load to end");
        Assert.Equal(["start", "end:UnknownError", "start", "end:Success"], h.LoadEvents);
        Assert.Equal(ads, h.AdsShown.Count);
        Assert.False(page.tryAgainButton.GameObject.ActiveSelf);
        Assert.True(page.openAddonButton.Interactable);
        Assert.Equal(LoopbackServer.Payload, File.ReadAllBytes(Path.Join(h.Root, "fine.mcaddon")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // Escape
    public async Task Cancel_aborts_and_returns_to_the_page_before_with_nothing_on_disk(bool byKey)
    {
        using var h = NoInterstitials();
        var page = h.App.OpenModPage;
        h.App.Loader.IsLoadFromServer = true;
        h.App.Loader.ServerPathToMod = _server.BaseUrl + "/stall/slow.mcaddon";
        h.App.AdsRunner.ShowInterAdWithRewardAction();
        h.RunFor(0.5);
        Assert.Same(page, h.App.Pages.TopPage);
        Assert.True(page.cancelButton!.GameObject.ActiveSelf);
        Assert.False(page.tryAgainButton!.GameObject.ActiveSelf);

        if (byKey)
        {
            h.Back();
        }
        else
        {
            page.cancelButton.Press();
        }

        // The abort is reported some frames after the press, so page and folder are looked at only
        // once the end entry is there.
        await h.FramesUntil(() => h.LoadEvents.Count == 2, "the load to end");
        Assert.Equal("end:Abort", h.LoadEvents[1]);
        Assert.NotSame(page, h.App.Pages.TopPage);
        // The pattern takes any name containing "slow", so a partial file under a longer name
        // would be found too.
        Assert.Empty(Directory.GetFiles(h.Root, "*slow*"));
    }

    private static SceneHarness NoInterstitials()
    {
        // The secondary network has a fill probability of its own; zeroing only the first would
        // still let an interstitial through.
        var h = new SceneHarness(s => s with { Interstitial = s.Interstitial with { FillProbability = 0 }, Secondary = s.Secondary with { Interstitial = s.Secondary.Interstitial with { FillProbability = 0 } } });
        h.RunFor(7.5);
        return h;
    }
}
