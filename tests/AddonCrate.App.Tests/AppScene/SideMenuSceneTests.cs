/*
 * Runs the catalogue's side menu inside the full scene and follows its right edge in window
 * pixels: 0 when closed, the scaled menu width when open. Tests open it through the header button,
 * then close it by a tap on the dim, by Back or by a drag, with a simulated second after each step
 * for the slide to finish. Closing must leave the catalogue as the top page. One further test
 * checks that the pages end at the banner strip at several window sizes.
 */
using System.Numerics;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.UI;
using AppScene.Kit;
using UI.UIStates.SideAndSlideMenu;
using UI.UIStates.SideAndSlideMenu.Enums;

namespace AppTests.AppScene;

/// <summary>The side menu as the catalogue has it: its button, the dim and blur behind it, Escape, and the pages fitted above the banner.</summary>
public sealed class SideMenuSceneTests
{
    [Fact]
    public void The_header_button_opens_it_over_a_blurred_dimmed_catalogue_and_a_tap_on_the_dim_closes_it()
    {
        using var h = new SceneHarness();
        h.PassLoadingPage();
        var menu = h.App.SideMenu;
        Assert.Equal(0f, menu.RectTransform.WorldRect.XMax, 1); // closed: just off the left edge

        MenuButton(h).Press();
        h.RunFor(1);

        Assert.Equal(State.Open, menu.State);
        Assert.Equal(Sizes.SideMenu.Width, menu.RectTransform.WorldRect.XMax, 1);
        var blur = h.App.CataloguePage.GameObject.Find("MenuBlur")!.GetComponent<Image>()!;
        Assert.Equal(Image.BackdropBlurShader, blur.Material!.Shader);
        Assert.Equal(Sizes.SideMenu.Blur, blur.Material.GetFloat(BlurImageController.SizeProperty), 3);
        Assert.Contains(Drawn(h), c => c.Source == blur); // the blur is in the picture, over the cards

        // A card under the dim takes no tap; the tap closes the menu instead.
        var card = h.App.Cards[2].RectTransform.WorldRect.Center; // the first row's last addon card (a sponsored one ends it)
        // The tap must land beside the open menu; on the menu itself it would prove nothing about
        // the dim.
        Assert.True(card.X > Sizes.SideMenu.Width);
        h.Engine.Input.Click(card);
        h.RunFor(1);

        Assert.Equal(State.Close, menu.State);
        // Had the card taken the tap, its addon page would now be on top.
        Assert.Same(h.App.CataloguePage, h.App.Pages.TopPage);
        Assert.Equal(0f, menu.RectTransform.WorldRect.XMax, 1);
        Assert.Equal(0f, blur.Material.GetFloat(BlurImageController.SizeProperty)); // radius 0: the renderer draws no blur
        Assert.Empty(h.Unhandled);
    }

    [Fact]
    public void Escape_closes_the_open_menu_and_pops_nothing()
    {
        using var h = new SceneHarness();
        h.PassLoadingPage();
        MenuButton(h).Press();
        h.RunFor(1);

        h.Back();
        h.RunFor(1);

        Assert.Equal(State.Close, h.App.SideMenu.State);
        // Back is used up by the menu; the catalogue stays on top.
        Assert.Same(h.App.CataloguePage, h.App.Pages.TopPage);
    }

    [Fact]
    public void A_drag_to_the_left_closes_it_and_the_menu_follows_the_pointer_on_the_way()
    {
        using var h = new SceneHarness();
        h.Engine.Screen = new ScreenInfo(960, 540); // the layout at three quarters
        h.PassLoadingPage();
        MenuButton(h).Press();
        h.RunFor(1);
        var edge = h.App.SideMenu.RectTransform.WorldRect.XMax;
        Assert.Equal(Sizes.SideMenu.Width * 0.75f, edge, 1);

        var y = 300f;
        // The press lands 40 pixels inside the menu's right edge, so the drag starts on the menu
        // and not on the dim.
        h.Engine.Input.PointerDown(new Vector2(edge - 40, y));
        h.Frame();
        for (var i = 1; i <= 4; i++)
        {
            // Four steps of 30 pixels: the edge must follow one to one, by 30, 60, 90 and 120,
            // with no lag or threshold.
            h.Engine.Input.PointerMove(new Vector2(edge - 40 - (30 * i), y));
            h.Frame();
            Assert.Equal(edge - (30 * i), h.App.SideMenu.RectTransform.WorldRect.XMax, 1);
        }

        // Released at the last move's point (40 + 120 = 160), so letting go adds no movement of
        // its own.
        h.Engine.Input.PointerUp(new Vector2(edge - 160, y));
        h.RunFor(1);
        Assert.Equal(State.Close, h.App.SideMenu.State);
        Assert.Equal(0f, h.App.SideMenu.RectTransform.WorldRect.XMax, 1);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 1000)]
    [InlineData(1700, 720)]
    public void The_pages_end_where_the_banner_begins_at_every_window_size(int width, int height)
    {
        using var h = new SceneHarness();
        h.Engine.Screen = new ScreenInfo(width, height);
        h.PassLoadingPage();

        var scale = h.App.CataloguePage.GameObject.Parent!.Parent!.GetComponent<Canvas>()!.ScaleFactor;
        var strip = Sizes.BannerZone * scale;
        var page = h.App.CataloguePage.RectTransform.WorldRect;
        // World y starts at the bottom of the window, so the page's lower edge equals the height
        // of the banner strip.
        Assert.Equal(strip, page.Y, 1);
        Assert.Equal(height, page.YMax, 1);
        var banner = h.App.Sandbox.Overlay.Find("Banner")?.RectTransform.WorldRect;
        // The overlay may have no banner at this moment; the strip is kept free either way, and
        // the overlap is checked only when there is one.
        if (banner is { } b)
        {
            Assert.True(b.YMax <= page.Y + 0.5f, $"the banner {b} reaches into the pages from {page.Y}");
        }
    }

    [Fact]
    public void A_resize_with_the_menu_open_keeps_it_open_at_the_new_scale()
    {
        using var h = new SceneHarness();
        h.PassLoadingPage();
        MenuButton(h).Press();
        h.RunFor(1);

        h.Engine.Screen = new ScreenInfo(1024, 768);
        h.RunFor(0.5);

        Assert.Equal(State.Open, h.App.SideMenu.State);
        Assert.Equal(0f, h.App.SideMenu.RectTransform.WorldRect.X, 1);
        // The factor is the smaller of the window's ratios to 1280x720: 1024 / 1280 = 0.8 across,
        // against about 1.07 down.
        Assert.Equal(Sizes.SideMenu.Width * 0.8f, h.App.SideMenu.RectTransform.WorldRect.XMax, 1);
    }

    private static Button MenuButton(SceneHarness h) => h.App.CataloguePage.GameObject.Find("Header/Menu")!.GetComponent<Button>()!;

    /// <summary>
    /// A copy of the draw commands of the latest frame, so it has to be taken after the frame whose
    /// picture is to be checked.
    /// </summary>
    private static DrawCommand[] Drawn(SceneHarness h) => h.Engine.DrawList.Commands.ToArray();
}
