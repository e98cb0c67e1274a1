/*
 * Plays the app's path from the loading page through catalogue, addon page, reward question and
 * advert to the download page, and checks the page stack, the adverts shown and the load events at
 * each stage. SceneHarness supplies the app, simulated time and recorded events; tests press
 * buttons or the back key, run frames and then look. Time must pass after a page change, because
 * presses are refused while a page slides in. Loads finish asynchronously, so tests that wait for
 * one run frames until its event arrives.
 */
using System.Numerics;
using AddonCrate.Engine.UI;
using AddonLoad;
using AppTests.AddonLoad;
using Platform.Ads.Networks;
using UI.UIStates.AddonPageScripts;

namespace AppTests.AppScene;

public sealed class CatalogueFlowTests : IClassFixture<LoopbackServer>
{
    private readonly LoopbackServer _server;

    public CatalogueFlowTests(LoopbackServer server) => _server = server;

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // as the window builds it: the loading page first, what it covers a part per frame
    public void The_loading_page_fills_in_seven_steps_and_hands_over_through_an_interstitial(bool staged)
    {
        using var h = new SceneHarness(staged: staged);
        var bar = h.App.LoadingPage.loadingBar;
        var percent = h.App.LoadingPage.percentText!;

        // After 3.5 s three of the seven steps are done, so the bar lies between 3/7 and 4/7, with
        // 0.01 to spare on either side.
        h.RunFor(3.5);
        Assert.InRange(bar.FillAmount, 3f / 7 - 0.01f, 4f / 7 + 0.01f);
        // The cast cuts the fraction off: a bar at 3/7 is 42.86 per cent and reads "42 %".
        Assert.Equal(((int)(bar.FillAmount * 100)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " %", percent.Text);
        Assert.Same(h.App.LoadingPage, h.App.Pages.TopPage);

        h.RunFor(4.0); // each one-second step resumes in the first frame after it, so "about 7 s"
        Assert.True(h.AdOnScreen is not null, "ads shown: " + h.AdsShown.Count + " top " + h.App.Pages.TopPage?.GameObject.Name + " log " + string.Join(" | ", h.Logs));
        Assert.Equal(AdFormat.Interstitial, h.AdOnScreen?.Format);
        Assert.Same(h.App.LoadingPage, h.App.Pages.TopPage); // stays under the ad until it closes

        h.CloseAd();
        h.RunFor(0.5);
        // The loading page has left the stack altogether, so the back key cannot return to it.
        Assert.Equal([h.App.CataloguePage], h.App.Pages.pageStack);
        Assert.True(h.App.CataloguePage.GameObject.ActiveSelf);
        Assert.False(h.App.LoadingPage.GameObject.ActiveSelf);
        Assert.Empty(h.Unhandled);
    }

    [Fact]
    public void Neither_the_back_key_nor_the_timer_of_an_already_hidden_loading_page_empties_the_stack()
    {
        // Interstitials never fill on either network, so no advert comes between the loading page
        // and the catalogue.
        using var h = new SceneHarness(s => s with { Interstitial = s.Interstitial with { FillProbability = 0 }, Secondary = s.Secondary with { Interstitial = s.Secondary.Interstitial with { FillProbability = 0 } } });
        h.RunFor(1);
        h.Back();
        Assert.Same(h.App.LoadingPage, h.App.Pages.TopPage);

        // Popped early by other means: when its wait ends, the catalogue below must stay.
        h.App.Pages.HideLastState();
        // Longer than the loading page's seven steps, so its timer runs out while the page is
        // already hidden.
        h.RunFor(8);

        Assert.Equal([h.App.CataloguePage], h.App.Pages.pageStack);
        Assert.True(h.App.CataloguePage.GameObject.ActiveSelf);
        Assert.Empty(h.Unhandled);
    }

    [Fact]
    public void A_second_addon_reuses_the_pooled_items_and_hides_the_surplus()
    {
        using var h = new SceneHarness();
        h.PassLoadingPage();
        var page = h.App.AddonPage;
        // Picks one addon with more screenshots than the other. Without a match FindIndex gives -1
        // and the card lookup below throws.
        var frostbite = h.App.Catalogue.Addons.FindIndex(a => a.Screenshots.Count == 4);
        var brightOres = h.App.Catalogue.Addons.FindIndex(a => a.Screenshots.Count == 2);

        h.App.Cards[frostbite].Press();
        h.RunFor(0.5);
        // Leaves the gallery on its fourth item, a position the second addon does not have.
        page.fixedScrollRect.SetPage(3);
        h.Frame();
        // A copy of the list, so that the later comparison is with the items as they were and not
        // with the page's list itself.
        var firstItems = page.existingImages.ToList();
        h.Back();
        // Leaving the addon page brings up an advert, which must be closed before the next card
        // can be pressed.
        h.CloseAd();
        h.RunFor(0.5);
        h.App.Cards[brightOres].Press();
        h.RunFor(0.5);

        Assert.Same(page, h.App.Pages.TopPage);
        // The same four items in the same order: the page refills them, and those beyond the
        // second are only switched off.
        Assert.Equal(firstItems, page.existingImages);
        Assert.Equal([true, true, false, false], page.existingImages.Select(i => i.GameObject.ActiveSelf));
        Assert.Equal(2, page.fixedScrollRect.ChildCount);
        Assert.Equal(1, page.fixedScrollRect.CurrentChild); // brought back from 3 to the last of two
        Assert.Equal(h.App.Catalogue.Addons[brightOres].ModName, h.App.Loader.ModName);

        // Paragraphs: four, then two (two hidden), then six (two more made).
        page.SetDescription(Texts(4));
        var four = page.existingDescriptions.ToList();
        page.SetDescription(Texts(2));
        Assert.Equal([true, true, false, false], page.existingDescriptions.Select(d => d.GameObject.ActiveSelf));
        page.SetDescription(Texts(6));
        Assert.Equal(6, page.existingDescriptions.Count);
        // Growing from four to six keeps the first four in place and adds the new ones at the end.
        Assert.Equal(four, page.existingDescriptions.Take(4));
        Assert.Equal("paragraph 5", page.existingDescriptions[5].Label.Text);
    }

    [Fact]
    public void An_unknown_reward_type_is_refused_and_leaves_the_button_without_action()
    {
        using var h = new SceneHarness();
        var page = h.App.AddonPage;
        // A known type is set first, so the zero at the end also rules out an action left over
        // from before the refusal.
        page.SetRewardButton(RewardAdType.InterAd);

        // C# lets any number be cast to an enum, so an undefined value is met only at run time. It
        // must throw here and not pass for one of the known types.
        var error = Assert.Throws<ArgumentException>(() => page.SetData(new AddonPageData { ModName = "x.mcaddon", RewardAdType = (RewardAdType)7 }));

        Assert.Equal("Unknown RewardAdType", error.Message); // the fixed text alone, without a parameter note
        Assert.Equal(0, page.rewardButton.OnClick.Count);
    }

    [Fact]
    public void The_versions_message_is_the_prefix_directly_followed_by_the_versions()
    {
        using var h = new SceneHarness();
        h.PassLoadingPage();
        var index = h.App.Catalogue.Addons.FindIndex(a => a.SupportedVersions.Length > 0);
        h.App.Cards[index].Press();
        h.RunFor(0.5);

        h.App.AddonPage.supportedVersionsButton.Press();
        h.RunFor(0.3);

        Assert.Same(h.App.VersionsMessage, h.App.Pages.TopPage);
        Assert.Equal("This addon works in Minecraft Bedrock " + h.App.Catalogue.Addons[index].SupportedVersions, h.App.VersionsMessage.Text.Label.Text);
        // An empty text leaves nothing to tell, so the button is hidden.
        h.App.AddonPage.SetSupportedVersions("");
        Assert.False(h.App.AddonPage.supportedVersionsButton.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Two ways for an earlier press to end without an answer: the question opens and is dismissed
    /// with the back key, or the press comes too early and opens nothing.
    /// </summary>
    [Theory]
    [InlineData("back key")]
    [InlineData("tap while sliding in")]
    public void Reward_yes_after_an_earlier_unanswered_question_runs_one_video_and_one_load(string how)
    {
        using var h = new SceneHarness();
        h.PassLoadingPage();
        var index = h.App.Catalogue.Addons.FindIndex(a => a.RewardAdType == RewardAdType.RewardAd);
        h.App.Cards[index].Press();
        if (how == "back key")
        {
            h.RunFor(0.5);
            h.App.AddonPage.rewardButton.Press();
            h.RunFor(0.3);
            Assert.Same(h.App.Dialogue, h.App.Pages.TopPage);
            h.Back();
            h.RunFor(0.3);
            Assert.Same(h.App.AddonPage, h.App.Pages.TopPage);
        }
        else
        {
            h.App.AddonPage.rewardButton.Press(); // refused: the page still slides in
            Assert.Same(h.App.AddonPage, h.App.Pages.TopPage);
            h.RunFor(0.5);
        }

        // An answer handler left behind by the first attempt would show below as a second video or
        // a second load.
        h.App.AddonPage.rewardButton.Press();
        h.RunFor(0.3);
        h.App.Dialogue.yesButton.Press();
        h.Frame();
        Assert.Equal(AdFormat.Rewarded, h.AdOnScreen?.Format);
        Assert.Empty(h.LoadEvents); // nothing starts while the video plays

        h.RunFor(0.6);
        h.CloseAd();
        h.RunFor(0.5);

        Assert.Single(h.AdsShown.Skip(1)); // after the loading page's interstitial: one video only
        Assert.Equal(1, h.LoadEvents.Count(e => e == "start"));
        Assert.Same(h.App.OpenModPage, h.App.Pages.TopPage);
    }

    [Fact]
    public async Task One_addon_from_card_to_game_through_a_rewarded_video()
    {
        using var h = new SceneHarness();
        h.PassLoadingPage();
        // Needs an addon that is both unlocked by a video and shipped with the app, so that the
        // flow runs without a server.
        var index = h.App.Catalogue.Addons.FindIndex(a => a.RewardAdType == RewardAdType.RewardAd && !a.IsLoadFromServer);
        var record = h.App.Catalogue.Addons[index];

        h.App.Cards[index].Press();
        h.RunFor(0.5);
        Assert.Same(h.App.AddonPage, h.App.Pages.TopPage);
        // The shipped file is checked against the catalogue on its way to the data folder.
        Assert.Equal(new global::Platform.Downloads.FileCheck(record.Size, record.Sha256), h.App.Loader.ExpectedFile);
        // The key is held for one frame so that the page sees the press, which turns the gallery
        // by one item.
        h.Engine.Input.KeyDown(AddonCrate.Engine.Input.Key.Right);
        h.Frame();
        h.Engine.Input.KeyUp(AddonCrate.Engine.Input.Key.Right);
        h.RunFor(1);
        Assert.Equal(1, h.App.AddonPage.fixedScrollRect.CurrentChild);

        h.App.AddonPage.rewardButton.Press();
        h.RunFor(0.3);
        h.App.Dialogue.yesButton.Press();
        h.RunFor(0.6);
        h.CloseAd();

        var page = h.App.OpenModPage;
        // Frames run until the end event comes, since the test cannot know how many the copy
        // takes.
        await h.FramesUntil(() => h.LoadEvents.Contains("end:Success"), "the download");
        Assert.Equal(1f, page.loadingBar.FillAmount);
        Assert.Equal("100 %", page.loadingBarPercents!.Text);
        Assert.True(page.openAddonButton.Interactable);
        Assert.StartsWith("Done!", page.textResultModLoad.Label.Text, StringComparison.Ordinal);

        page.openAddonButton.Press();

        var stored = Path.Join(h.Root, record.ModName);
        // The opener only records the path, and it must be the stored copy in the data folder, not
        // the shipped file.
        Assert.Equal([stored], h.Opener.Opened);
        Assert.Equal(File.ReadAllBytes(Path.Join(SceneHarness.ContentFolder, "addons", record.ModName)), File.ReadAllBytes(stored));
        Assert.Empty(h.Unhandled);
    }

    [Fact]
    public async Task Leaving_the_download_page_mid_fetch_stops_it_and_the_next_load_starts_from_zero()
    {
        using var h = new SceneHarness(s => s with { Interstitial = s.Interstitial with { FillProbability = 0 }, Secondary = s.Secondary with { Interstitial = s.Secondary.Interstitial with { FillProbability = 0 } } });
        // Waits the loading page out by time alone, as no interstitial comes up that would have to
        // be closed.
        h.RunFor(7.5);
        var loader = h.App.Loader;
        loader.IsLoadFromServer = true;
        loader.ServerPathToMod = _server.BaseUrl + "/stall/slow.mcaddon";
        // With no interstitial to show, the reward action runs directly: it opens the download
        // page and starts the load.
        h.App.AdsRunner.ShowInterAdWithRewardAction();
        h.RunFor(0.5);
        var page = h.App.OpenModPage;
        Assert.Same(page, h.App.Pages.TopPage);
        Assert.Equal(["start"], h.LoadEvents);
        Assert.False(page.openAddonButton.Interactable);

        h.Back();
        // The back key only asks the load to stop; its end arrives in a later frame as the second
        // event.
        await h.FramesUntil(() => h.LoadEvents.Count == 2, "the aborted load to end");

        Assert.Equal(["start", "end:Abort"], h.LoadEvents);
        Assert.Same(h.App.CataloguePage, h.App.Pages.TopPage);
        // An aborted load also fills the bar to 100 %, so a full bar is no sign of success. The
        // open button, which stays disabled, is what tells the two apart.
        Assert.Equal(1f, page.loadingBar.FillAmount);
        Assert.Equal("100 %", page.loadingBarPercents!.Text);
        Assert.False(page.openAddonButton.Interactable);
        Assert.False(File.Exists(Path.Join(h.Root, "slow.mcaddon")));

        h.RunFor(0.5);
        loader.ServerPathToMod = _server.BaseUrl + "/stall/again.mcaddon";
        h.App.AdsRunner.ShowInterAdWithRewardAction();
        h.Frame();
        Assert.Same(page, h.App.Pages.TopPage);
        // One frame after the new start the full bar left by the abort is back at zero.
        Assert.Equal(0f, page.loadingBar.FillAmount);
        Assert.Equal("0 %", page.loadingBarPercents.Text);
        h.RunFor(0.5);
        h.Back();
        // Each load adds a start and an end, so four events mean that both are over before the
        // harness is disposed.
        await h.FramesUntil(() => h.LoadEvents.Count == 4, "the second load to end");
    }

    [Fact]
    public async Task Closing_the_app_mid_download_ends_it_and_leaves_no_unfinished_file()
    {
        using var h = new SceneHarness();
        h.PassLoadingPage();
        // Names this test's gate on the shared server, which holds the slow response until the
        // gate is opened.
        var key = Guid.NewGuid().ToString("N");
        h.App.Loader.IsLoadFromServer = true;
        h.App.Loader.ServerPathToMod = $"{_server.BaseUrl}/slow/{key}/slow.mcaddon";
        h.App.Loader.AddonLoad();
        // The unfinished body lies under a hidden ".part" name, so one match shows that the stop
        // below comes in the middle of a transfer.
        await h.FramesUntil(() => Directory.GetFiles(h.Root, ".*.part").Length == 1, "the body to start arriving");

        // What the window does when it is closed or signalled: no frame runs any more.
        await h.App.StopAsync(TimeSpan.FromSeconds(10));

        Assert.Empty(Directory.GetFiles(h.Root, ".*.part"));
        Assert.False(File.Exists(Path.Join(h.Root, "slow.mcaddon")));
        // Opened only after the checks, so the download cannot complete by itself first; the
        // server's waiting response can then end.
        _server.Gate(key).TrySetResult();
    }

    /// <summary>
    /// Builds English paragraphs numbered from zero, so the sixth reads "paragraph 5".
    /// </summary>
    private static ListOfLocalizedTexts Texts(int count) => new()
    {
        LocalizedTexts = Enumerable.Range(0, count)
            .Select(i => new ListOfLocalizedStrings { LocalizedDescription = [new global::Language.LocalizedString(global::Language.LanguageCode.English, "paragraph " + i)] })
            .ToList(),
    };
}
