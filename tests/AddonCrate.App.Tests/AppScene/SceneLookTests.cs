/*
 * Drives the whole app scene through SceneHarness and checks what a person would see: centred
 * screenshots, translated labels, the state of the download page, and controls that fit the
 * window. A test passes the loading page, acts through presses, clicks or keys, runs simulated
 * time so that animations settle, and then reads world rectangles, texts or drawn colours. The
 * download tests fetch over real HTTP from a loopback server and therefore wait with FramesUntil
 * on the harness's load events. The private helpers at the end measure centring and colour and
 * find popup items.
 */
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Input;
using AddonCrate.Engine.UI;
using AddonLoad;
using AppScene.Kit;
using AppTests.AddonLoad;
using Language;
using Platform.Downloads;

namespace AppTests.AppScene;

/// <summary>
/// As a class fixture the server is created once and shared by the tests here, so a test selects a
/// behaviour by the path it requests and leaves the server itself unchanged.
/// </summary>
public sealed class SceneLookTests : IClassFixture<LoopbackServer>
{
    private readonly LoopbackServer _server;

    public SceneLookTests(LoopbackServer server) => _server = server;

    [Fact]
    public void The_gallery_centres_the_current_screenshot_in_its_view_for_every_page_and_after_a_smaller_addon()
    {
        using var h = new SceneHarness();
        h.PassLoadingPage();
        var page = h.App.AddonPage;
        var gallery = page.fixedScrollRect;
        // The test needs addons with exactly four and exactly two screenshots in the catalogue;
        // without one FindIndex gives -1 and the card lookup below throws.
        var four = h.App.Catalogue.Addons.FindIndex(a => a.Screenshots.Count == 4);
        var two = h.App.Catalogue.Addons.FindIndex(a => a.Screenshots.Count == 2);

        h.App.Cards[four].Press();
        h.RunFor(0.5);
        // Each pass checks the screenshot before paging on, so the fourth key press is made on the
        // last screenshot and nothing is checked after it.
        for (var i = 0; i < 4; i++)
        {
            AssertCentred(gallery, page.existingImages[i].GameObject, "screenshot " + (i + 1) + " of 4");
            PressKey(h, Key.Right);
        }

        h.Back();
        h.CloseAd();
        h.RunFor(0.5);
        h.App.Cards[two].Press();
        h.RunFor(0.5);
        // The index is asked of the gallery because the larger addon was left at its far end, and
        // an index from there, such as 3, has no place among two screenshots. The single Left that
        // follows must reach the first one.
        AssertCentred(gallery, page.existingImages[gallery.CurrentChild].GameObject, "the last of 2 after 4 of 4");
        PressKey(h, Key.Left);
        AssertCentred(gallery, page.existingImages[0].GameObject, "screenshot 1 of 2");
        Assert.Empty(h.Unhandled);
    }

    [Fact]
    public void The_side_menu_holds_the_language_picker_and_a_pick_relabels_the_cards()
    {
        using var h = new SceneHarness();
        h.PassLoadingPage();
        h.App.CataloguePage.GameObject.Find("Header/Menu")!.GetComponent<Button>()!.Press();
        h.RunFor(1);
        var picker = h.App.CataloguePage.GameObject.Find("SideMenu/Face/Items/Language/Control");
        Assert.NotNull(picker?.GetComponent<LanguageDropdown>());
        var dropdown = picker!.GetComponent<Dropdown>()!;
        Assert.Equal(["English", "Русский", "Bahasa Indonesia", "Português", "Español"], dropdown.Options.Select(o => o.Text));

        // A pointer click at the picker's centre, unlike Press, also proves that nothing lies over
        // the picker and takes the input.
        h.Engine.Input.Click(picker.RectTransform.WorldRect.Center);
        h.Frame();
        Assert.True(dropdown.IsExpanded);
        // Items are named by index and text; English is item 0, so Russian is item 1.
        var russian = FindActive(dropdown.Popup!, "Item 1: Русский");
        h.Engine.Input.Click(russian.RectTransform.WorldRect.Center);
        h.Frame();

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(LanguageCode.Russian, NowLanguage.Instance.Language);
        Assert.Equal("Русский", dropdown.CaptionText!.Text);
        var name = h.App.Cards[0].GameObject.Find("Face/Name")!.GetComponent<TextLabel>()!;
        // The expected name comes from the catalogue's own data, and Single also fails the test if
        // the addon has no Russian name or more than one.
        Assert.Equal(h.App.Catalogue.Addons[0].DisplayName.Single(n => n.Language == LanguageCode.Russian).Item, name.Text);
        Assert.Empty(h.Unhandled);
    }

    [Fact]
    public async Task A_failed_download_says_so_under_a_clay_bar_and_the_next_download_shows_its_bytes_again()
    {
        // With a fill probability of 0 in both the main and the secondary settings no interstitial
        // is offered, so ShowInterAdWithRewardAction goes on to the download without an ad to
        // close.
        using var h = new SceneHarness(s => s with { Interstitial = s.Interstitial with { FillProbability = 0 }, Secondary = s.Secondary with { Interstitial = s.Secondary.Interstitial with { FillProbability = 0 } } });
        h.RunFor(7.5);
        var loader = h.App.Loader;
        var panel = h.App.OpenModPage.GameObject.Find("Panel")!;
        var failed = panel.Find("Failed")!;
        var bytes = panel.Find("Bytes")!;
        loader.IsLoadFromServer = true;
        loader.ServerPathToMod = _server.BaseUrl + "/status/500/broken.mcaddon";
        h.App.AdsRunner.ShowInterAdWithRewardAction();
        // A load adds two events, the second of them its end. Index 1 is therefore the end of the
        // first load and index 3 the end of the second.
        await h.FramesUntil(() => h.LoadEvents.Count == 2, "the failed load to end");

        Assert.NotEqual("end:Success", h.LoadEvents[1]);
        Assert.True(failed.ActiveSelf);
        Assert.False(bytes.ActiveSelf);
        Assert.Equal(Theme.Clay, h.App.OpenModPage.loadingBar.Color);

        loader.ServerPathToMod = _server.BaseUrl + "/files/fine.mcaddon";
        loader.AddonLoad();
        // One frame is enough: the failure must be cleared when the new load starts, not when it
        // succeeds.
        h.Frame();
        Assert.False(failed.ActiveSelf);
        Assert.True(bytes.ActiveSelf);
        Assert.Equal(Theme.Grass, h.App.OpenModPage.loadingBar.Color);
        await h.FramesUntil(() => h.LoadEvents.Count == 4, "the second load to end");
        Assert.Equal("end:Success", h.LoadEvents[3]);
        Assert.False(failed.ActiveSelf);
    }

    /// <summary>
    /// Each row is a language, the cause to provoke and the exact status expected. The cause is
    /// only a key that the test below turns into a server path and a file check.
    /// </summary>
    public static TheoryData<LanguageCode, string, string> FailureStatuses => new()
    {
        { LanguageCode.English, "refused", "Download failed: the server could not be reached." },
        { LanguageCode.Russian, "refused", "Скачать не удалось: сервер недоступен." },
        { LanguageCode.Indonesian, "refused", "Unduhan gagal: server tidak dapat dijangkau." },
        { LanguageCode.Portuguese, "damaged", "O download falhou: o arquivo chegou danificado." },
        { LanguageCode.Spanish, "damaged", "La descarga falló: el archivo llegó dañado." },
        { LanguageCode.English, "damaged", "Download failed: the file arrived damaged." },
    };

    [Theory]
    [MemberData(nameof(FailureStatuses))]
    public async Task After_a_failure_the_status_says_what_happened_the_note_names_try_again_and_the_open_button_is_grey(LanguageCode language, string cause, string status)
    {
        using var h = new SceneHarness(s => s with { Interstitial = s.Interstitial with { FillProbability = 0 }, Secondary = s.Secondary with { Interstitial = s.Secondary.Interstitial with { FillProbability = 0 } } });
        h.RunFor(7.5);
        NowLanguage.Instance.Language = language;
        var loader = h.App.Loader;
        var page = h.App.OpenModPage;
        var open = page.openAddonButton.GameObject;
        loader.IsLoadFromServer = true;
        // The refused case aims at a port that accepts no connection; the damaged case fetches a
        // file that arrives complete.
        loader.ServerPathToMod = cause == "refused"
            ? $"http://127.0.0.1:{LoopbackServer.RefusedPort()}/files/fine.mcaddon"
            : _server.BaseUrl + "/files/fine.mcaddon";
        // The length given is the payload's own, so it is not the length that makes the file count
        // as damaged. The refused case sets no expectation at all.
        loader.ExpectedFile = cause == "damaged" ? new FileCheck(LoopbackServer.Payload.Length, new string('0', 64)) : null;
        h.App.AdsRunner.ShowInterAdWithRewardAction();
        await h.FramesUntil(() => h.LoadEvents.Count == 2, "the failed load to end");
        // One more frame after the end event, so that the labels and the draw list read below show
        // the result.
        h.Frame();

        Assert.Equal(status, page.textResultModLoad.GetComponent<TextLabel>()!.Text);

        // What to do next names the button beside the open one, in its own words, on one line.
        var note = page.GameObject.Find("Panel/Failed")!.GetComponent<TextLabel>()!;
        // Read from the button itself, so the note must quote the caption in the language under
        // test, whichever that is.
        var tryAgain = page.tryAgainButton!.GameObject.GetComponentInChildren<TextLabel>()!.Text;
        Assert.True(page.tryAgainButton.GameObject.ActiveSelf);
        Assert.Contains(tryAgain, note.Text, StringComparison.Ordinal);
        note.ForceLayoutUpdate();
        Assert.Equal(1, note.LineCount);
        var failed = ButtonLook(h, open);
        // Grey means that the channels lie close together: (0.5, 0.5, 0.45) has a saturation of
        // 0.1 and passes, while a green or clay tone does not.
        Assert.All(failed, c => Assert.True(Saturation(c) < 0.2f, $"a disabled button draws {c}, a colour of its own"));

        // The same button once a download succeeds: coloured again, and clearly brighter than the grey one.
        loader.ExpectedFile = null;
        // Both causes are undone before the retry, the dead port here and the file check just
        // above; either one left in place would fail this load too.
        loader.ServerPathToMod = _server.BaseUrl + "/files/fine.mcaddon";
        loader.AddonLoad();
        await h.FramesUntil(() => h.LoadEvents.Count == 4, "the second load to end");
        h.Frame();
        Assert.Equal("end:Success", h.LoadEvents[3]);
        Assert.NotEqual(status, page.textResultModLoad.GetComponent<TextLabel>()!.Text);
        var working = ButtonLook(h, open);
        Assert.True(Saturation(working[0]) > 0.4f, $"the usable button's face is {working[0]}");
        // The last entry of ButtonLook is the caption. Brightness runs from 0 to 1, so a lead of
        // 0.25 is a quarter of the whole range.
        Assert.True(Luminance(working[^1]) > Luminance(failed[^1]) + 0.25f, $"captions: {working[^1]} usable, {failed[^1]} disabled");
        Assert.Empty(h.Unhandled);
    }

    [Fact]
    public void Leaving_the_download_page_mid_fetch_is_no_failure()
    {
        using var h = new SceneHarness(s => s with { Interstitial = s.Interstitial with { FillProbability = 0 }, Secondary = s.Secondary with { Interstitial = s.Secondary.Interstitial with { FillProbability = 0 } } });
        h.RunFor(7.5);
        h.App.Loader.IsLoadFromServer = true;
        // This path keeps the transfer from finishing, so half a second later Back still arrives
        // in the middle of the fetch.
        h.App.Loader.ServerPathToMod = _server.BaseUrl + "/stall/slow.mcaddon";
        h.App.AdsRunner.ShowInterAdWithRewardAction();
        h.RunFor(0.5);
        h.Back();
        h.RunFor(0.5);

        Assert.False(h.App.OpenModPage.GameObject.Find("Panel/Failed")!.ActiveSelf);
        Assert.Equal(Theme.Grass, h.App.OpenModPage.loadingBar.Color);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 540)]
    [InlineData(1024, 768)]
    [InlineData(1700, 720)]
    [InlineData(800, 900)]
    public void Every_control_of_the_addon_page_stays_inside_the_window_and_clear_of_the_banner(int width, int height)
    {
        using var h = new SceneHarness();
        h.PassLoadingPage();
        h.App.Cards[0].Press();
        h.RunFor(0.5);
        // The window changes while the page is already open, so a single frame has to lay it out
        // again for the new size.
        h.Engine.Screen = new AddonCrate.Engine.Layout.ScreenInfo(width, height);
        h.Frame();

        var page = h.App.AddonPage;
        // The canvas sits two parents above the page. Its factor turns layout units into window
        // pixels, the unit of the world rectangles compared below.
        var scale = h.App.CataloguePage.GameObject.Parent!.Parent!.GetComponent<AddonCrate.Engine.Layout.Canvas>()!.ScaleFactor;
        var banner = Sizes.BannerZone * scale;
        // A narrow window stacks them in one column that scrolls: there only the column must keep clear of the banner.
        var narrow = global::AppScene.Pages.AddonPageLayout.IsNarrowWindow(width, height);
        var column = h.App.AddonColumn.RectTransform.WorldRect;
        Assert.True(column.Y >= banner - 0.5f && column.YMax <= height + 0.5f, $"the column at {column} in {width}x{height} (banner {banner})");
        // The description is measured by its parent, because the content itself grows as tall as
        // its paragraphs and may pass the edge of its view.
        foreach (var control in new[] { page.rewardButton.GameObject, page.supportedVersionsButton.GameObject, page.fixedScrollRect.GameObject, page.descriptionContent.GameObject.Parent! })
        {
            var r = control.RectTransform.WorldRect;
            // Left and right are checked in every window, top and bottom only in a wide one, since
            // controls in a scrolling column may lie outside the view. Half a pixel is allowed for
            // rounding.
            var inside = r.X >= -0.5f && r.XMax <= width + 0.5f && (narrow || (r.Y >= banner - 0.5f && r.YMax <= height + 0.5f));
            Assert.True(inside, $"{control.Name} at {r} in {width}x{height} (banner {banner})");
        }
    }

    [Fact]
    public void The_gallery_slots_cards_and_card_rows_take_the_sizes_they_are_derived_from()
    {
        using var h = new SceneHarness();
        h.PassLoadingPage();
        h.App.Cards[0].Press();
        h.RunFor(0.5);

        // A slot is exactly the gallery view's width, so paging moves one screenshot a view.
        var view = h.App.AddonPage.fixedScrollRect.RectTransform.Rect;
        Assert.Equal(Sizes.AddonPage.SlotWidth, view.Width);
        Assert.Equal(Sizes.AddonPage.GalleryHeight - (2 * Sizes.PanelEdge), view.Height);
        var row = h.App.AddonPage.fixedScrollRect.Content!.Rect;
        // The list can also hold inactive images, which take no slot: four active screenshots make
        // a row four slots wide.
        Assert.Equal(h.App.AddonPage.existingImages.Count(i => i.GameObject.ActiveSelf) * Sizes.AddonPage.SlotWidth, row.Width);

        // Every card has the grid's size; picture and rows fill its face down to one inset above the bottom.
        foreach (var card in h.App.Cards)
        {
            Assert.Equal((Sizes.Card.Width, Sizes.Card.Height), (card.RectTransform.Rect.Width, card.RectTransform.Rect.Height));
            var face = card.GameObject.Find("Face")!.RectTransform.WorldRect;
            var versions = card.GameObject.Find("Face/Versions")!.RectTransform.WorldRect;
            // World rectangles are in scaled units, so the inset has to be multiplied by the
            // card's own scale before the two can be compared.
            Assert.Equal(Sizes.Card.PictureInset * card.RectTransform.WorldScale.Y, versions.Y - face.Y, 3); // cards grow to fill their row
        }

        Assert.Empty(h.Unhandled);
    }

    [Fact]
    public void The_description_stacks_its_paragraphs_at_the_column_width_and_is_as_tall_as_the_stack()
    {
        using var h = new SceneHarness();
        h.PassLoadingPage();
        h.App.Cards[0].Press();
        h.RunFor(0.5);

        var content = h.App.AddonPage.descriptionContent;
        var paragraphs = h.App.AddonPage.existingDescriptions.Where(p => p.GameObject.ActiveSelf).Select(p => p.RectTransform).ToList();
        Assert.True(paragraphs.Count >= 2, "the first addon has paragraphs to stack");
        // The expected top edge of the next paragraph, moved down in world units while the height
        // below adds up local ones. Unscaled sizes fit both only at a canvas scale of 1, which the
        // harness's starting window has.
        var top = content.WorldRect.YMax - Sizes.AddonPage.DescriptionPadding;
        var height = 2 * Sizes.AddonPage.DescriptionPadding;
        foreach (var paragraph in paragraphs)
        {
            var label = paragraph.GameObject.GetComponent<TextLabel>()!;
            Assert.Equal(content.Rect.Width - (2 * Sizes.AddonPage.ParagraphInset), paragraph.Rect.Width, 3);
            // A label's height depends on where its lines wrap, so it is measured at the width the
            // paragraph was actually given.
            Assert.Equal(label.GetPreferredHeight(paragraph.Rect.Width), paragraph.Rect.Height, 3);
            Assert.Equal(top, paragraph.WorldRect.YMax, 3);
            Assert.Equal(content.WorldRect.X + Sizes.AddonPage.ParagraphInset, paragraph.WorldRect.X, 3);
            top -= paragraph.WorldRect.Height + Sizes.AddonPage.ParagraphSpacing;
            height += paragraph.Rect.Height;
        }

        // Spacing lies only between paragraphs, so three of them add two spacings to their heights
        // and the two paddings.
        Assert.Equal(height + ((paragraphs.Count - 1) * Sizes.AddonPage.ParagraphSpacing), content.Rect.Height, 3);
        Assert.Empty(h.Unhandled);
    }

    /// <summary>
    /// A frame runs between down and up so that the key is seen as held, and the 1.5 seconds
    /// afterwards let the gallery finish sliding before anything is measured.
    /// </summary>
    private static void PressKey(SceneHarness h, Key key)
    {
        h.Engine.Input.KeyDown(key);
        h.Frame();
        h.Engine.Input.KeyUp(key);
        h.RunFor(1.5);
    }

    /// <summary>
    /// Compares the world centres of the view and the screenshot on both axes and allows less than
    /// one pixel of difference, which absorbs rounding and the tail of an animation.
    /// </summary>
    private static void AssertCentred(global::UI.FixedScroll.FixedScrollRect gallery, AddonCrate.Engine.Scene.GameObject image, string what)
    {
        var view = gallery.RectTransform.WorldRect.Center;
        var shot = image.RectTransform.WorldRect.Center;
        Assert.True(MathF.Abs(view.X - shot.X) < 1 && MathF.Abs(view.Y - shot.Y) < 1, $"{what}: screenshot centre {shot}, view centre {view}");
    }

    /// <summary>
    /// Searches depth first and skips inactive branches, so a hidden template of the same name is
    /// not picked. A miss returns the root itself instead of null, which is why the recursive call
    /// compares the name before it accepts a result.
    /// </summary>
    private static AddonCrate.Engine.Scene.GameObject FindActive(AddonCrate.Engine.Scene.GameObject root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.Name == name && child.ActiveInHierarchy)
            {
                return child;
            }

            if (child.ActiveInHierarchy && FindActive(child, name) is { } found && found.Name == name)
            {
                return found;
            }
        }

        return root;
    }

    /// <summary>The colours a button's face, light strip, dark strip and caption are drawn in this frame, in that order.</summary>
    private static List<Color> ButtonLook(SceneHarness h, AddonCrate.Engine.Scene.GameObject button)
    {
        var face = button.Find("Face")!;
        Graphic[] parts = [face.GetComponent<Image>()!, face.Find("Light")!.GetComponent<Image>()!, face.Find("Dark")!.GetComponent<Image>()!, face.Find("Caption")!.GetComponent<TextLabel>()!];
        // Takes the last command each part issued, the one drawn on top. Last throws if a part was
        // not drawn at all, so a missing strip or caption fails the test.
        return parts.Select(p => h.Engine.DrawList.Commands.ToArray().Last(c => ReferenceEquals(c.Source, p)).Color).ToList();
    }

    /// <summary>
    /// The spread of the channels relative to the brightest one: (1, 0.5, 0.5) gives 0.5 and any
    /// pure grey gives 0. Black returns 0 early, which avoids dividing by zero.
    /// </summary>
    private static float Saturation(Color c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        return max <= 0 ? 0 : (max - min) / max;
    }

    /// <summary>
    /// The weights add up to 1, so white gives 1 and black 0, and green counts the most.
    /// </summary>
    private static float Luminance(Color c) => (0.2126f * c.R) + (0.7152f * c.G) + (0.0722f * c.B);
}
