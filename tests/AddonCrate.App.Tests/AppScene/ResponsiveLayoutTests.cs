/*
 * Resizes the harness's engine screen and measures the scene that results. Positions come from
 * WorldRect, in window pixels with Y growing upwards, while the values in Sizes are layout units
 * that must be multiplied by the canvas scale before the two are compared. One theory checks the
 * catalogue grid, another walks through the app from the loading page to the message box, calling
 * AssertReadable and AssertInside at the stops, and a fact checks that the filter bar narrows and
 * recovers. Frames must run after each resize or input before anything is measured.
 */
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;
using AddonLoad;
using AppScene;
using AppScene.Kit;
using Language;
using UI.NativeMessageBox;
using UI.UIStates.AddonPageScripts;

namespace AppTests.AppScene;

/// <summary>
/// The scene at the window sizes people use: the pages' scale stays readable, the catalogue's columns follow
/// the width, no text is drawn under the least pixel size on any page, and every page stays inside the window.
/// </summary>
public sealed class ResponsiveLayoutTests
{
    /// <summary>
    /// The scales agree with the smaller of width/1280 and height/720, held between 0.75 and 2:
    /// 1000x1000 gives 1000/1280 = 0.78125, while 800x600 would give 0.625 and is raised to 0.75.
    /// Width in units is pixels divided by scale, so 2560 / 1.5 is about 1707.
    /// </summary>
    public static TheoryData<int, int, float, int> Columns => new()
    {
        // window, the pages' scale there, the catalogue's columns
        { 1280, 720, 1f, 4 },
        { 1920, 1080, 1.5f, 4 },    // the same layout, larger
        { 2560, 1080, 1.5f, 5 },    // wider: 1707 units
        { 3840, 2160, 2f, 6 },      // held at the most: 1920 units
        { 1000, 1000, 0.78125f, 4 },
        { 800, 600, 0.75f, 3 },     // held at the least: 1067 units
        { 600, 900, 0.75f, 2 },     // 800 units
        { Sizes.MinWindowWidth, Sizes.MinWindowHeight, 0.75f, 2 },
    };

    [Theory]
    [MemberData(nameof(Columns))]
    public void The_catalogue_reflows_its_columns_to_the_width_and_its_cards_keep_a_readable_size(int width, int height, float scale, int columns)
    {
        using var h = OnCatalogue(width, height);
        var grid = h.App.CatalogueCards.grid;

        Assert.Equal(scale, ReferenceFit.ScaleFor(width, height), 4);
        Assert.Equal(scale, PagesCanvas(h).ScaleFactor, 4);
        Assert.Equal(columns, grid.Columns);
        // Cards only grow from their base size to fill a row; they never shrink below it in layout
        // units.
        Assert.InRange(grid.CellScale, 1, Sizes.Card.MaxGrow);

        // The first row spans the view but for the gaps (or is held at the cards' largest), centred in it.
        var view = h.App.CatalogueScroll.RectTransform.WorldRect;
        var first = grid.CellFor(0)!.RectTransform.WorldRect;
        var last = grid.CellFor(columns - 1)!.RectTransform.WorldRect;
        // Equal margins on both sides, to one decimal place, mean the row is centred.
        Assert.Equal(view.XMax - last.XMax, first.X - view.X, 1);
        Assert.True(first.X >= view.X + (Sizes.Card.Gap * scale) - 0.5f, $"the first card at {first} in the view {view}");
        // The bounds are in pixels: the base width at the smallest page scale, and the fully grown
        // width at the largest, with half a pixel for rounding.
        Assert.InRange(first.Width, Sizes.Card.Width * Sizes.MinScale - 0.5f, Sizes.Card.Width * Sizes.Card.MaxGrow * Sizes.MaxScale + 0.5f);
        Assert.Equal(Sizes.Card.Height / Sizes.Card.Width, first.Height / first.Width, 3);

        // The header and the filters stay inside the window.
        foreach (var name in new[] { "Header/Search", "Filters/Kind", "Filters/Version", "Filters/Sort" })
        {
            AssertInside(h, h.App.CataloguePage.GameObject.Find(name)!, width, height, name);
        }

        Assert.Empty(h.Unhandled);
    }

    public static TheoryData<int, int> Windows => new()
    {
        { 600, 900 },
        { 800, 600 },
        { 1280, 720 },
        { 1920, 1080 },
        { Sizes.MinWindowWidth, Sizes.MinWindowHeight },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void No_page_draws_text_under_the_least_pixel_size_and_each_stays_inside_the_window(int width, int height)
    {
        // A three-second video is still running when its text is read one second in, and
        // dialogsInWindow puts the closing message in the scene, where it can be measured.
        using var h = new SceneHarness(s => s with { RewardedDurationSeconds = 3, Consent = s.Consent with { FormRequired = false } }, dialogsInWindow: true);
        h.Engine.Screen = new ScreenInfo(width, height);
        h.Frame();
        AssertReadable(h, "the loading page");

        // Long enough for the loading page's seven seconds. PassLoadingPage is not used because it
        // closes the interstitial that is measured here.
        h.RunFor(7.5);
        Assert.NotNull(h.AdOnScreen);
        AssertReadable(h, "the interstitial");
        AssertInside(h, h.App.Sandbox.Overlay.Find("FullScreenAd/CallToAction")!, width, height, "the interstitial's button");
        AssertInside(h, h.App.Sandbox.Overlay.Find("FullScreenAd/Close")!, width, height, "the interstitial's close button");
        h.CloseAd();
        h.RunFor(0.5);
        AssertReadable(h, "the catalogue");
        AssertInside(h, h.App.Sandbox.Overlay.Find("Banner/CallToAction")!, width, height, "the banner's button");

        h.App.SideMenu.Open();
        h.RunFor(1.5);
        AssertReadable(h, "the side menu");
        AssertInside(h, h.App.SideMenu.GameObject, width, height, "the side menu", clearOfBanner: true);
        h.Engine.Input.Click(h.App.PrivacySettings.RectTransform.WorldRect.Center);
        h.RunFor(0.5);
        Assert.NotNull(h.App.Sandbox.Screen.ConsentForm);
        AssertReadable(h, "the consent form");
        AssertInside(h, h.App.Sandbox.Overlay.Find("ConsentForm/Dialog")!, width, height, "the consent form");
        h.App.Sandbox.Screen.ConsentForm!.Decline();
        h.RunFor(0.5);

        // The addon needs both a rewarded ad and supported versions, so that one page leads to the
        // versions box and to the question.
        var rewarded = h.App.Catalogue.Addons.FindIndex(a => a.RewardAdType == RewardAdType.RewardAd && a.SupportedVersions.Length > 0);
        // PositionOf turns the catalogue index into a grid position. The scroll and the frames
        // after it come before CardFor, whose result is used without a null check.
        h.App.CatalogueCards.grid.ScrollIntoView(h.App.CatalogueCards.PositionOf(rewarded));
        h.RunFor(0.2);
        h.App.CatalogueCards.CardFor(rewarded)!.button.Press();
        h.RunFor(0.5);
        Assert.Same(h.App.AddonPage, h.App.Pages.TopPage);
        AssertReadable(h, "the addon page");

        h.App.AddonPage.supportedVersionsButton.Press();
        h.RunFor(0.5);
        AssertReadable(h, "the supported versions");
        AssertInside(h, h.App.VersionsMessage.GameObject.Find("Box")!, width, height, "the versions box", clearOfBanner: true);
        // Closes the versions box so that the reward button is pressed on the bare addon page.
        h.Back();
        h.RunFor(0.5);

        h.App.AddonPage.rewardButton.Press();
        h.RunFor(0.5);
        AssertReadable(h, "the question");
        AssertInside(h, h.App.Dialogue.GameObject.Find("Box")!, width, height, "the question's box", clearOfBanner: true);
        h.App.Dialogue.yesButton.Press();
        h.RunFor(1);
        Assert.True(h.AdOnScreen is { IsRewarded: true });
        AssertReadable(h, "the rewarded video");
        h.CloseAd();
        h.RunFor(1);

        Assert.Same(h.App.OpenModPage, h.App.Pages.TopPage);
        AssertReadable(h, "the download page");
        AssertInside(h, h.App.OpenModPage.GameObject.Find("Panel")!, width, height, "the download panel", clearOfBanner: true);
        AssertInside(h, h.App.DownloadSponsored.GameObject, width, height, "the download page's sponsored card", clearOfBanner: true);
        Assert.False(h.App.OpenModPage.GameObject.Find("Panel")!.RectTransform.WorldRect.Overlaps(h.App.DownloadSponsored.RectTransform.WorldRect));

        var wrapper = new NativeMessageBoxWrapper(h.App.Platform.Host, h.App.Platform.Log);
        new MessageBox([new(LanguageCode.English, "The addon could not be opened: the game was not found on this computer.")], wrapper).Show();
        h.RunFor(0.2);
        AssertReadable(h, "the message box");
        AssertInside(h, h.App.MessageDialog.box.GameObject, width, height, "the message box");
        Assert.Empty(h.Unhandled);
    }

    [Fact]
    public void In_a_narrow_room_the_filters_narrow_alike_and_the_subtitle_gives_way()
    {
        using var h = OnCatalogue(1280, 720);
        var bar = h.App.CataloguePage.GameObject.Find("Filters")!;
        var subtitle = bar.Find("Subtitle")!;
        Assert.True(subtitle.ActiveSelf);
        Assert.Equal(Sizes.Finder.KindWidth, bar.Find("Kind")!.RectTransform.Rect.Width);

        h.Engine.Screen = new ScreenInfo(600, 900); // 800 units: the filters alone need 802
        h.RunFor(0.2);
        Assert.False(subtitle.ActiveSelf);
        var kind = bar.Find("Kind")!.RectTransform;
        var sort = bar.Find("Sort")!.RectTransform;
        // Both widths are in layout units, so k is the shrink factor alone, without the page
        // scale. The upper bound of 0.999 proves that the filter did narrow, and the sort filter
        // must share the same k.
        var k = kind.Rect.Width / Sizes.Finder.KindWidth;
        Assert.InRange(k, 0.9f, 0.999f);
        Assert.Equal(Sizes.Finder.SortWidth * k, sort.Rect.Width, 2);
        // WorldRect is in pixels, so the inset in units is multiplied by 0.75, the scale at
        // 600x900.
        Assert.Equal(bar.RectTransform.WorldRect.XMax - (Sizes.Header.RightInset * 0.75f), sort.WorldRect.XMax, 1);

        // Going back to the wide window must restore the full widths, so the narrowing may not
        // build on widths already narrowed.
        h.Engine.Screen = new ScreenInfo(1280, 720);
        h.RunFor(0.2);
        Assert.True(subtitle.ActiveSelf);
        Assert.Equal(Sizes.Finder.KindWidth, kind.Rect.Width);
    }

    /// <summary>
    /// Sets the size before the loading page is passed, so the catalogue is first shown at that
    /// size. The caller owns the harness and must dispose of it.
    /// </summary>
    private static SceneHarness OnCatalogue(int width, int height)
    {
        var h = new SceneHarness();
        h.Engine.Screen = new ScreenInfo(width, height);
        h.PassLoadingPage();
        h.RunFor(0.3);
        return h;
    }

    private static Canvas PagesCanvas(SceneHarness h) => h.App.CataloguePage.GameObject.Parent!.Parent!.GetComponent<Canvas>()!;

    /// <summary>Every label that shows text, and every text the draw list holds, is at least the least pixel size.</summary>
    private static void AssertReadable(SceneHarness h, string where)
    {
        var labels = new List<TextLabel>();
        foreach (var root in h.Engine.Scene.Roots)
        {
            if (root.ActiveSelf)
            {
                root.GetComponentsInChildren(labels);
            }
        }

        var checkedLabels = 0;
        foreach (var label in labels)
        {
            if (!label.Enabled || string.IsNullOrWhiteSpace(label.Text))
            {
                continue;
            }

            label.ForceLayoutUpdate();
            // Font size is in the label's own units, and the vertical world scale turns it into
            // pixels: 20 units at 0.75 are 15 px. The absolute value keeps a flipped label from
            // giving a negative size.
            var pixels = label.ResolvedFontSize * MathF.Abs(label.RectTransform.WorldScale.Y);
            Assert.True(pixels >= Sizes.MinTextPixels - 0.01f, $"{where} at {h.Engine.Screen.Width}x{h.Engine.Screen.Height}: \"{label.Text}\" ({Path(label.GameObject)}) at {pixels} px");
            checkedLabels++;
        }

        // Without this, a screen with no text at all would pass.
        Assert.True(checkedLabels > 0, $"{where} shows text");
        // The draw list holds what was really issued for drawing, with font sizes already in
        // pixels, so no scale is applied.
        foreach (var command in h.Engine.DrawList.Commands)
        {
            if (command.Kind == DrawKind.Text)
            {
                Assert.True(command.FontSize >= Sizes.MinTextPixels - 0.01f, $"{where}: \"{command.Text}\" drawn at {command.FontSize} px");
            }
        }
    }

    /// <summary>The object lies inside the window (and over the banner's strip, for a page's own parts).</summary>
    private static void AssertInside(SceneHarness h, GameObject go, int width, int height, string what, bool clearOfBanner = false)
    {
        Assert.True(go.ActiveInHierarchy, $"{what} is shown");
        var r = go.RectTransform.WorldRect;
        // The banner's strip lies along the bottom edge, so its height in pixels becomes the
        // lowest Y allowed; otherwise the limit is the window's own edge at 0.
        var bottom = clearOfBanner ? Sizes.BannerZone * PagesCanvas(h).ScaleFactor : 0;
        var inside = r.X >= -0.5f && r.XMax <= width + 0.5f && r.Y >= bottom - 0.5f && r.YMax <= height + 0.5f;
        Assert.True(inside, $"{what} at {r} in {width}x{height} (banner up to {bottom})");
    }

    private static string Path(GameObject go) => go.Parent is null ? go.Name : Path(go.Parent) + "/" + go.Name;
}
