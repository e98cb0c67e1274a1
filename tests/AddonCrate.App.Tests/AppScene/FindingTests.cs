/*
 * Plays a user's typing, choices and key presses on the built catalogue scene and compares the
 * bound cards, the focus and the top page with what is expected. Results do not follow a change at
 * once: tests that search or filter await Settle, which runs frames until finder and grid are
 * done, before they read ShownIds. Each test builds its own SceneHarness and passes the loading
 * page first. The test with thousands of records writes its own catalogue through BigCatalogue and
 * checks that the number of cards stays bounded.
 */
using AddonCrate.Engine.Input;
using AddonCrate.Engine.UI;
using AppScene.Pages;
using EditorScripts.AddonPageScripts;
using Language;
using Search;

namespace AppTests.AppScene;

/// <summary>Finding an addon in the built scene: the search field, the filters, the order, the keys and the recycled cards.</summary>
public sealed class FindingTests
{
    /// <summary>
    /// Sends the whole text as one input to whatever has the focus, so the field must be focused
    /// first. It runs a single frame and does not wait for the search.
    /// </summary>
    private static void Type(SceneHarness h, string text)
    {
        h.Engine.Input.TextInput(text);
        h.Frame();
    }

    /// <summary>Lets the typing settle (the search waits for the words to stand still, an index is made on a pool thread) and the grid bind.</summary>
    private static async Task Settle(SceneHarness h)
    {
        // Both conditions are needed: the finder can be done while the grid is still binding cards
        // to the result.
        await h.FramesUntil(() => h.App.Finder.IsSettled && h.App.CatalogueCards.grid.IsComplete, "the catalogue to settle");
        h.Frame();
    }

    /// <summary>
    /// Reads the cards that are bound now, not the finder's result. The two agree only while the
    /// whole result fits into the grid's cells, as the twelve shipped addons do.
    /// </summary>
    private static List<string> ShownIds(SceneHarness h) => h.App.CatalogueCards.BoundCards().Select(c => c.Shown!.Id).ToList();

    private static async Task Choose(SceneHarness h, Dropdown dropdown, int option)
    {
        // Options count from 0. For kind and version, 0 is the entry that filters nothing, so 1 is
        // the first real choice.
        dropdown.Value = option;
        await Settle(h);
    }

    [Fact]
    public async Task Typing_in_the_search_field_narrows_the_cards_and_lights_the_matched_letters()
    {
        using var h = new SceneHarness();
        h.PassLoadingPage();
        h.Press(Key.Slash);
        Assert.True(h.App.Search.IsFocused);
        Assert.Equal("", h.App.Search.Text); // the slash focuses, it is not typed

        Type(h, "FROST");
        Assert.Equal(12, ShownIds(h).Count); // still typing: the search waits
        await Settle(h);
        var shown = ShownIds(h);
        Assert.Contains("frostbite", shown);
        Assert.True(shown.Count < 12);
        // CardFor takes the record's index in the whole catalogue, not its place among the cards
        // left by the search.
        var name = h.App.CatalogueCards.CardFor(h.App.Catalogue.Addons.FindIndex(a => a.Id == "frostbite"))!.nameText;
        Assert.True(name.RichText);
        // Text holds the markup and ParsedText the plain words. "FROST" matches the first letters
        // of "Frostbite" whatever their case, so the colour tag opens the text.
        Assert.StartsWith("<color=", name.Text, StringComparison.Ordinal);
        Assert.Equal("Frostbite Expansion", name.ParsedText);

        // The field's clear button brings everything back and keeps the caret in the field.
        h.Engine.Input.Click(h.App.Search.ClearButton!.RectTransform.WorldRect.Center);
        h.Frame();
        await Settle(h);
        Assert.Equal(12, ShownIds(h).Count);
        Assert.True(h.App.Search.IsFocused);
        // Cards are reused, so one that showed a match must drop its highlight when it is bound
        // again.
        Assert.All(h.App.CatalogueCards.BoundCards(), c => Assert.False(c.nameText.RichText));
        Assert.Empty(h.Unhandled);
    }

    [Fact]
    public async Task Kind_version_and_order_narrow_and_sort_and_nothing_left_offers_to_show_all()
    {
        using var h = new SceneHarness();
        h.PassLoadingPage();
        var addons = h.App.Catalogue.Addons;
        var kind = h.App.CataloguePage.GameObject.Find("Filters/Kind")!.GetComponent<Dropdown>()!;
        var sort = h.App.CataloguePage.GameObject.Find("Filters/Sort")!.GetComponent<Dropdown>()!;
        var version = h.App.CataloguePage.GameObject.Find("Filters/Version")!.GetComponent<Dropdown>()!;

        await Choose(h, kind, 4); // World
        // The expected list is not sorted: until an order is chosen, the cards keep the
        // catalogue's own.
        Assert.Equal(addons.Where(a => a.Kind == AddonKind.World).Select(a => a.Id), ShownIds(h));

        await Choose(h, kind, 2); // Resource pack
        await Choose(h, sort, 2); // smallest first
        // OrderBy is stable, so packs of equal size are expected in catalogue order, and the grid
        // has to keep to that too.
        Assert.Equal(addons.Where(a => a.Kind == AddonKind.ResourcePack).OrderBy(a => a.Size).Select(a => a.Id), ShownIds(h));

        Assert.Equal(["Any version", "Minecraft 1.21", "Minecraft 1.20", "Minecraft 1.19", "Minecraft 1.18", "Minecraft 1.17", "Minecraft 1.16"], version.Options.Select(o => o.Text));
        await Choose(h, version, 6); // 1.16: one resource pack goes back that far
        Assert.Equal(["golden-hour"], ShownIds(h));

        var notice = h.App.CataloguePage.GameObject.Find("Cards/NoMatches")!;
        Assert.False(notice.ActiveSelf);
        // Version 1.16 is still chosen and no world goes back that far, so the two filters
        // together leave nothing.
        await Choose(h, kind, 4);
        Assert.Empty(ShownIds(h));
        Assert.True(notice.ActiveSelf);
        notice.Find("Clear")!.GetComponent<Button>()!.Press();
        await Settle(h);
        Assert.False(notice.ActiveSelf);
        Assert.Equal(12, ShownIds(h).Count);
        Assert.Equal(CatalogueSort.Size, h.App.Finder.Choice.Sort); // showing all keeps the order
        Assert.Empty(h.Unhandled);
    }

    [Fact]
    public async Task The_choice_survives_an_addon_page_and_back_and_a_language_switch()
    {
        using var h = new SceneHarness();
        h.PassLoadingPage();
        h.App.Search.Select();
        Type(h, "ice");
        var kind = h.App.CataloguePage.GameObject.Find("Filters/Kind")!.GetComponent<Dropdown>()!;
        await Choose(h, kind, 1); // Addon
        var before = ShownIds(h);
        Assert.NotEmpty(before);

        h.App.Cards[0].Press();
        h.RunFor(0.5);
        Assert.Same(h.App.AddonPage, h.App.Pages.TopPage);
        h.Back();
        // Leaving the addon page brings up an interstitial; the catalogue is checked only after it
        // has been closed.
        h.CloseAd();
        h.RunFor(0.5);
        Assert.Same(h.App.CataloguePage, h.App.Pages.TopPage);
        Assert.Equal("ice", h.App.Search.Text);
        // Compares the ids in sequence, so the order of the cards must have survived as well.
        Assert.Equal(before, ShownIds(h));

        NowLanguage.Instance.Language = LanguageCode.Russian;
        await Settle(h);
        Assert.Equal("ice", h.App.Search.Text);
        // Compares the whole choice. What is not given here stays at its default, so version and
        // order must be untouched too.
        Assert.Equal(new CatalogueChoice("ice", AddonKind.Addon), h.App.Finder.Choice);
        Assert.Equal("Все типы", kind.Options[0].Text);
        Assert.Equal("Аддон", kind.CaptionText!.Text);
        var first = h.App.CatalogueCards.BoundCards()[0];
        Assert.Equal(first.Shown!.DisplayName.Single(n => n.Language == LanguageCode.Russian).Item, first.nameText.ParsedText);

        // In Russian, Russian words find too (and English ones still do).
        h.App.Search.Text = "лёд";
        await Settle(h);
        Assert.NotEmpty(ShownIds(h));
        Assert.Empty(h.Unhandled);
    }

    [Fact]
    public void Arrows_move_a_visible_focus_across_the_cards_enter_opens_and_escape_comes_back_to_it()
    {
        using var h = new SceneHarness();
        h.PassLoadingPage();
        h.Press(Key.Down); // from nothing into the grid
        // Looks the selection up anew on each call, so it follows the focus. It fails with a null
        // reference when nothing, or something other than a card, is selected.
        CardView Focused() => h.Engine.Events.Selected!.GetComponent<CardView>()!;
        Assert.Equal(0, Focused().Record);
        Assert.True(Focused().button.ShowsFocus);

        h.Press(Key.Right);
        h.Press(Key.Down);
        // From record 0, Right leads to 1 and Down adds one row: with 4 columns that is cell 5.
        Assert.Same(h.App.CatalogueCards.grid.CellFor(1 + h.App.CatalogueCards.grid.Columns), Focused().GameObject); // a row down
        var view = h.App.CatalogueScroll.RectTransform.WorldRect;
        var card = Focused().RectTransform.WorldRect;
        Assert.True(card.Y >= view.Y && card.YMax <= view.YMax, "the focused card is scrolled into view");

        var opened = Focused().Record;
        h.Press(Key.Enter);
        h.RunFor(0.5);
        Assert.Same(h.App.AddonPage, h.App.Pages.TopPage);
        h.Back();
        h.CloseAd();
        h.RunFor(0.5);
        Assert.Same(h.App.CataloguePage, h.App.Pages.TopPage);
        h.Frame();
        // Compared by record, not by object, because the record may be bound to another cell after
        // the return.
        Assert.Equal(opened, Focused().Record);
        Assert.True(h.Engine.Events.FocusVisible);

        // Up from the first row reaches the search field; a mouse move hides the focus.
        h.Press(Key.Up);
        h.Press(Key.Up);
        Assert.True(h.App.Search.IsFocused);
        h.Engine.Input.PointerMove(new System.Numerics.Vector2(300, 300));
        h.Frame();
        Assert.False(h.Engine.Events.FocusVisible);

        // Ctrl+F from a card puts the caret in the field too.
        h.Press(Key.Down);
        // Control stays down while F is pressed and is released only afterwards; otherwise F would
        // arrive as a plain key.
        h.Engine.Input.KeyDown(Key.Control);
        h.Press(Key.F);
        h.Engine.Input.KeyUp(Key.Control);
        h.Frame();
        Assert.True(h.App.Search.IsFocused);
        Assert.Empty(h.Unhandled);
    }

    [Fact]
    public void Tab_walks_the_header_s_controls_and_skips_the_cards()
    {
        using var h = new SceneHarness();
        h.PassLoadingPage();
        var stops = h.Engine.Events.TabStops().Select(s => s.Path).ToList();
        Assert.Contains(stops, s => s.EndsWith("Header/Menu", StringComparison.Ordinal));
        Assert.Contains(stops, s => s.EndsWith("Header/Search/Face/Field", StringComparison.Ordinal));
        Assert.Contains(stops, s => s.EndsWith("Filters/Kind", StringComparison.Ordinal));
        Assert.Contains(stops, s => s.EndsWith("Filters/Sort", StringComparison.Ordinal));
        Assert.DoesNotContain(stops, s => s.Contains("/Card", StringComparison.Ordinal));
        Assert.DoesNotContain(stops, s => s.Contains("/SideMenu/", StringComparison.Ordinal)); // closed: off the screen

        h.Press(Key.Tab); // the menu button
        h.Press(Key.Tab);
        Assert.True(h.App.Search.IsFocused);
        Type(h, "x");
        h.Press(Key.Tab); // the field keeps its text and the focus moves on
        Assert.Equal("x", h.App.Search.Text);
        Assert.False(h.App.Search.IsFocused);
    }

    [Fact]
    public void With_the_side_menu_open_tab_walks_the_menu_and_nothing_under_its_dim()
    {
        using var h = new SceneHarness();
        h.PassLoadingPage();
        h.App.SideMenu.Open();
        // Gives the menu time to finish opening before the stops are read.
        h.RunFor(1);

        var stops = h.Engine.Events.TabStops().Select(s => s.Path).ToList();

        Assert.Contains(stops, s => s.EndsWith("SideMenu/Face/Items/Language/Control", StringComparison.Ordinal));
        Assert.DoesNotContain(stops, s => s.Contains("/Header/", StringComparison.Ordinal) || s.Contains("/Filters/", StringComparison.Ordinal));
    }

    [Fact]
    public void The_addon_page_s_buttons_and_the_dialogue_s_answers_are_reached_by_tab_and_taken_by_enter()
    {
        using var h = new SceneHarness();
        h.PassLoadingPage();
        // The dialogue asked for below belongs to addons with a rewarded ad, so the test picks the
        // first of those.
        var rewarded = h.App.Catalogue.Addons.FindIndex(a => a.RewardAdType == global::UI.UIStates.AddonPageScripts.RewardAdType.RewardAd);
        h.App.CatalogueCards.CardFor(rewarded)!.button.Press();
        h.RunFor(0.5);
        var page = h.App.AddonPage;
        var stops = h.Engine.Events.TabStops();
        Assert.Contains(page.rewardButton.GameObject, stops);
        Assert.Contains(page.supportedVersionsButton.GameObject, stops);
        Assert.DoesNotContain(stops, s => s.Path.Contains("CataloguePage", StringComparison.Ordinal));

        // Tabs until the button has the focus, at most once per stop. The order of the page's
        // controls is thus left open, while a button that cannot be reached fails the assertion
        // after the loop.
        for (var i = 0; i < stops.Count && !page.rewardButton.IsFocused; i++)
        {
            h.Press(Key.Tab);
        }

        Assert.True(page.rewardButton.ShowsFocus);
        h.Press(Key.Enter);
        h.RunFor(0.5);
        Assert.Same(h.App.Dialogue, h.App.Pages.TopPage);
        // Exactly these two, yes before no: the page beneath the dialogue must add no stops of its
        // own.
        Assert.Equal([h.App.Dialogue.yesButton.GameObject, h.App.Dialogue.noButton.GameObject], h.Engine.Events.TabStops());

        // The first Tab lands on yes and the second on no.
        h.Press(Key.Tab);
        h.Press(Key.Tab);
        Assert.True(h.App.Dialogue.noButton.IsFocused);
        h.Press(Key.Enter);
        h.RunFor(0.5);
        Assert.Same(page, h.App.Pages.TopPage);
        Assert.Null(h.AdOnScreen);
        Assert.Empty(h.Unhandled);
    }

    [Fact]
    public async Task A_catalogue_of_thousands_makes_as_many_cards_as_twelve_and_scrolls_to_its_last_record()
    {
        // Declared before the harness, so it is disposed after it: the folder outlives the scene
        // that reads from it.
        using var content = new TempFolder("addoncrate-big-");
        var records = BigCatalogue(content.Path, 5000);
        using var h = new SceneHarness(contentFolder: content.Path);
        h.PassLoadingPage();
        var grid = h.App.CatalogueCards.grid;
        // Twelve to 24 cells for 5000 records: the number follows what the view can show, not the
        // length of the catalogue.
        Assert.InRange(grid.CellsMade, 12, 24);
        Assert.True(h.App.Pictures.Count <= 96);

        h.Engine.Input.PointerMove(h.App.CatalogueScroll.RectTransform.WorldRect.Center); // the page keys scroll the view under the pointer
        h.Press(Key.End);
        await Settle(h);
        // A card for index 4999 exists only if the view has really reached the end, since cells
        // are bound just around the visible rows.
        Assert.NotNull(h.App.CatalogueCards.CardFor(records - 1));
        // Scrolling may make a few more cells than the first view did, hence the higher bound, but
        // still no number near 5000.
        Assert.InRange(grid.CellsMade, 12, 32);
        Assert.True(h.App.Pictures.Count <= 96);

        h.App.Search.Select();
        Type(h, "frostbite");
        await Settle(h);
        // Rounds up: 5011 / 12 gives 417. 416 full rounds cover 4992 records, and the last 8
        // repeat the first eight shipped ones, so this holds while frostbite is among those eight.
        Assert.Equal((records + 11) / 12, h.App.Finder.Shown.Count); // one of each twelve
        Assert.Empty(h.Unhandled);
    }

    /// <summary>The shipped content with its catalogue's records repeated to <paramref name="count"/> (unique ids and file names).</summary>
    private static int BigCatalogue(string folder, int count)
    {
        var shipped = SceneHarness.ContentFolder;
        // Everything but the catalogue is linked instead of copied. The catalogue must not be,
        // because writing through its link would overwrite the shipped file.
        foreach (var entry in Directory.EnumerateFileSystemEntries(shipped))
        {
            var name = Path.GetFileName(entry);
            if (name != AddonCatalogue.FileName)
            {
                Directory.CreateSymbolicLink(Path.Join(folder, name), entry);
            }
        }

        var catalogue = AddonCatalogueJson.Deserialize(File.ReadAllText(Path.Join(shipped, AddonCatalogue.FileName)));
        // A copy, since the list is cleared next; without it there would be nothing left to repeat
        // and the remainder below would divide by zero.
        var original = catalogue.Addons.ToList();
        catalogue.Addons.Clear();
        for (var i = 0; i < count; i++)
        {
            // Goes round the shipped records: with twelve of them, i = 13 takes record 1 and gives
            // its copy the ending "-13".
            var r = original[i % original.Count];
            // The number goes before the file name's extension, so "a.mcaddon" becomes
            // "a-13.mcaddon" and keeps its type. The other values are shared with the shipped
            // record, which does no harm as they are only written out.
            catalogue.Addons.Add(new AddonCatalogueRecord
            {
                Id = r.Id + "-" + i,
                Kind = r.Kind,
                DisplayName = r.DisplayName,
                Card = r.Card,
                ModName = Path.GetFileNameWithoutExtension(r.ModName) + "-" + i + Path.GetExtension(r.ModName),
                LocalizedDescriptions = r.LocalizedDescriptions,
                Screenshots = r.Screenshots,
                SupportedVersions = r.SupportedVersions,
                RewardAdType = r.RewardAdType,
                IsLoadFromServer = r.IsLoadFromServer,
                ServerPathToMod = r.ServerPathToMod,
                Size = r.Size,
                Sha256 = r.Sha256,
            });
        }

        File.WriteAllText(Path.Join(folder, AddonCatalogue.FileName), AddonCatalogueJson.Serialize(catalogue));
        return count;
    }
}
