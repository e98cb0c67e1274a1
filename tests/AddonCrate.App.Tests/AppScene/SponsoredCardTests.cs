/*
 * Follows sponsored ad cards through the built scene: which catalogue places they take, what they
 * show, and which clicks reach the ad. The first test needs only the slot list; the others each
 * build a scene, pass the loading page and take cards from the catalogue or the download page.
 * Clicks enter through the engine's input at a position, so whatever lies on top there receives
 * them, and the sandbox network's logs of clicks and loads are the evidence. The ad on show has to
 * be read before a click, because the click makes the card take another.
 */
using System.Numerics;
using AddonCrate.Engine.Input;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;
using AppScene;
using AppScene.Pages;
using Language;
using Platform.Ads.Sandbox;
using Scripts.AD.Native;

namespace AppTests.AppScene;

/// <summary>Sponsored cards in the built scene: in the catalogue's grid among the addons, and on the download page.</summary>
public sealed class SponsoredCardTests
{
    /// <summary>
    /// Each letter is one place. Twelve addons give ads at places 3 and 11, counted from 0 and
    /// eight apart. Fifteen addons and two ads fill 17 places, short of the next ad at 19. With
    /// three addons, place 3 would be the last one, so there is no ad.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(3, "AAA")]
    [InlineData(4, "AAASA")]
    [InlineData(12, "AAASAAAAAAASAA")]
    [InlineData(15, "AAASAAAAAAASAAAAA")]
    public void One_place_in_eight_is_sponsored_the_first_at_the_end_of_a_wide_first_row_and_never_the_last(int addons, string places)
    {
        var slots = CatalogueSlots.For(addons);

        Assert.Equal(places, string.Concat(slots.Select(s => s.Kind == CatalogueSlotKind.Sponsored ? 'S' : 'A')));
        // Addon records run on without a gap across a sponsored place, so a place's position and
        // its record index differ after the first ad.
        Assert.Equal(Enumerable.Range(0, addons), slots.Where(s => s.Kind == CatalogueSlotKind.Addon).Select(s => s.Record));
        Assert.Equal(Enumerable.Range(0, addons), CatalogueSlots.AddonsOnly(addons).Select(s => s.Record));
    }

    [Fact]
    public void The_catalogue_shows_sponsored_cards_among_the_addons_marked_as_ads_with_the_network_s_ad()
    {
        using var h = new SceneHarness();
        h.PassLoadingPage();
        h.RunFor(0.5);

        var grid = h.App.CatalogueCards;
        var sponsored = grid.BoundSponsored();
        Assert.Equal(["Sponsored0", "Sponsored1"], sponsored.Select(v => v.GameObject.Name));
        Assert.Same(sponsored[0].GameObject, grid.grid.CellFor(CatalogueSlots.FirstSponsored));
        // The ads are extra places: each addon of the catalogue still has its card.
        Assert.Equal(h.App.Catalogue.Addons.Count, grid.BoundCards().Count);
        var first = Shown(sponsored[0]);
        Assert.Equal(first.Creative.Headline, Label(sponsored[0], "Face/NameRow/Headline").Text);
        Assert.Equal(first.Creative.Advertiser, Label(sponsored[0], "Face/Advertiser").Text);
        Assert.False(sponsored[0].GameObject.Find("Face/Loading")!.ActiveSelf);
        Assert.Equal("Ad", Label(sponsored[0], "Face/AdBadge/Face/Text").Text);

        // The badge on a card already on show has to follow the language, without the card being
        // bound again.
        NowLanguage.Instance.Language = LanguageCode.Russian;
        h.Frame();
        Assert.Equal("Реклама", Label(sponsored[0], "Face/AdBadge/Face/Text").Text);
        Assert.Empty(h.Unhandled);
    }

    [Fact]
    public void A_click_on_a_sponsored_card_is_logged_once_and_the_card_takes_a_fresh_ad()
    {
        using var h = new SceneHarness();
        h.PassLoadingPage();
        var card = h.App.CatalogueCards.BoundSponsored()[0];
        // Kept from before the click, since the card drops this ad for a fresh one afterwards.
        var first = Shown(card);

        Click(h, card.GameObject.Find("Face/NameRow/Headline")!);
        h.RunFor(0.5);

        var click = Assert.Single(h.App.Sandbox.Primary.NativeClicks);
        // The serial ties the logged click to the ad that was on show, not to the one that
        // replaced it.
        Assert.Equal((first.Serial, NativeAdElement.Headline), (click.AdSerial, click.Element));
        Assert.NotSame(first, card.NativeAd);
        Assert.Same(h.App.CataloguePage, h.App.Pages.TopPage); // a click on an ad opens no addon
    }

    [Fact]
    public void A_window_that_draws_on_demand_shows_the_refill_and_the_reserve_s_next_load_and_then_rests()
    {
        // Two seconds of load time separate the two refills: the card's next ad comes from the
        // reserve, while the load that tops the reserve up is still on its way.
        using var h = new SceneHarness(s => s with { Native = s.Native with { LoadLatencySeconds = 2 } });
        h.PassLoadingPage();
        var card = h.App.CatalogueCards.BoundSponsored()[0];
        h.FramesOnDemandUntil(() => card.NativeAd is not null && h.Engine.FrameDemand.IsNone, "the catalogue to rest with its ads");
        var first = card.NativeAd;
        // The count before the click, so that a higher one later proves the reserve has asked for
        // a replacement.
        var loads = h.App.Sandbox.Primary.Loads.Count;

        // Sent without the frame that the Click helper adds: here the press itself has to bring
        // about the frames that follow.
        h.Engine.Input.Click(card.GameObject.Find("Face/Body")!.RectTransform.WorldRect.Center);
        h.FramesOnDemandUntil(() => !ReferenceEquals(first, card.NativeAd), "the card's next ad");
        // Waiting for the answers as well as for the new load makes sure none is still pending
        // when the catalogue is expected to rest.
        h.FramesOnDemandUntil(() => h.App.Sandbox.Primary.Loads.Count > loads && h.App.Sandbox.Primary.Loads.All(l => l.AnsweredAt is not null), "the reserve's next ad, two seconds on");
        h.FramesOnDemandUntil(() => h.Engine.FrameDemand.IsNone, "the catalogue to rest again", limit: 200);
        Assert.Equal(2, h.App.Ads.PrimaryNetwork.NativeAdController.ReserveCount);
    }

    [Fact]
    public void With_an_open_list_the_side_menu_or_the_message_box_over_it_a_click_on_the_sponsored_card_reaches_no_ad()
    {
        using var h = new SceneHarness();
        h.PassLoadingPage();
        var card = h.App.CatalogueCards.BoundSponsored()[0];
        var headline = card.GameObject.Find("Face/NameRow/Headline")!;

        var list = h.App.CataloguePage.GameObject.GetComponentInChildren<Dropdown>()!;
        list.Show();
        h.Frame();
        // The open list takes this press and closes on it, so the ad under the pointer must log
        // nothing.
        Click(h, headline);
        Assert.False(list.IsExpanded);
        h.RunFor(0.2);
        Assert.Empty(h.App.Sandbox.Primary.NativeClicks);

        // The side menu's dim lies over the whole catalogue: the tap only closes the menu.
        h.App.SideMenu.Open();
        h.RunFor(1);
        Click(h, headline);
        h.RunFor(1);
        Assert.Equal(global::UI.UIStates.SideAndSlideMenu.Enums.State.Close, h.App.SideMenu.State);
        Assert.Empty(h.App.Sandbox.Primary.NativeClicks);

        // The message box lies over every page: the same.
        h.App.MessageDialog.Show("Over the catalogue");
        h.RunFor(0.5);
        Click(h, headline);
        h.RunFor(0.2);
        Assert.Empty(h.App.Sandbox.Primary.NativeClicks);

        // With nothing over it any more, the same place takes the click.
        h.App.MessageDialog.Close();
        h.RunFor(1);
        Click(h, headline);
        // One click in the whole log shows two things: the covered clicks left nothing behind, and
        // the position was good all along.
        Assert.Single(h.App.Sandbox.Primary.NativeClicks);
        Assert.Empty(h.Unhandled);
    }

    [Fact]
    public void Arrow_keys_pass_over_the_sponsored_card()
    {
        using var h = new SceneHarness();
        h.PassLoadingPage();
        var grid = h.App.CatalogueCards;
        // Place 2 is the addon just before the ad at place 3, so one step to the right has to land
        // on place 4.
        grid.grid.CellFor(2)!.GetComponent<CardView>()!.button.Select(showFocus: true);
        h.Frame();

        h.Press(Key.Right);
        h.Frame();

        Assert.Same(grid.grid.CellFor(4), h.Engine.Events.Selected);
        Assert.True(grid.IsCard(4));
        Assert.False(grid.IsCard(CatalogueSlots.FirstSponsored));
    }

    [Fact]
    public void The_download_page_has_a_sponsored_card_with_an_ad_once_it_shows()
    {
        using var h = new SceneHarness();
        h.PassLoadingPage();
        var card = h.App.DownloadSponsored;
        // No ad is taken for a page that has not been shown, so this must be read before the page
        // opens.
        Assert.Null(card.NativeAd);

        h.App.OpenModPage.Show();
        h.RunFor(1);

        Assert.NotNull(Shown(card));
        Assert.True(card.GameObject.ActiveInHierarchy);
        var panel = h.App.OpenModPage.GameObject.Find("Panel")!.RectTransform.WorldRect;
        Assert.True(card.RectTransform.WorldRect.X > panel.XMax, "the card stands beside the panel");
    }

    /// <summary>
    /// Fails when the view has no ad, because null is not of the type. Otherwise it gives the
    /// sandbox ad with its serial and creative.
    /// </summary>
    private static SandboxNativeAd Shown(NativeComponentsContainer view) => Assert.IsType<SandboxNativeAd>(view.NativeAd);

    private static TextLabel Label(NativeComponentsContainer view, string path) => view.GameObject.Find(path)!.GetComponent<TextLabel>()!;

    /// <summary>
    /// Presses the centre of the target's rectangle and runs the frame that handles it. The target
    /// is not told directly, so an overlay there takes the press instead.
    /// </summary>
    private static void Click(SceneHarness h, GameObject target)
    {
        h.Engine.Input.Click(target.RectTransform.WorldRect.Center);
        h.Frame();
    }
}
