/*
 * Opens the addon page at a chosen window size and checks where its parts lie and who receives a
 * drag. The tests start from OnAddonPage, which passes the loading page and presses the first
 * card, and two of them send pointer input through Drag. Rectangles are compared in world pixels
 * with y growing upwards, so "under" means a smaller y. Scroll offsets are in the column's own
 * units and must be scaled before they are compared with pixels.
 */
using System.Numerics;
using AddonCrate.Engine.Layout;
using AppScene.Pages;

namespace AppTests.AppScene;

/// <summary>The addon page in narrow windows: one column that scrolls and hands sideways drags to the gallery.</summary>
public sealed class AddonColumnTests
{
    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1024, 768, false)]
    [InlineData(1000, 1000, true)] // square: narrow
    [InlineData(720, 1280, true)]
    public void Narrow_and_portrait_windows_get_one_column(int width, int height, bool narrow)
    {
        using var h = OnAddonPage(width, height);
        var page = h.App.AddonPage;
        var gallery = page.fixedScrollRect.RectTransform.WorldRect;
        var description = page.descriptionContent.GameObject.Parent!.RectTransform.WorldRect;
        var reward = page.rewardButton.RectTransform.WorldRect;

        // The rule is checked next to the real layout, so the two cannot drift apart unnoticed.
        Assert.Equal(narrow, AddonPageLayout.IsNarrowWindow(width, height));
        if (narrow)
        {
            Assert.True(description.YMax < gallery.Y, "the description lies under the gallery");
            Assert.True(reward.YMax < gallery.Y && reward.Y > description.YMax, "the reward button between them");
            Assert.True(gallery.Width > width * 0.8f, $"the gallery {gallery} fills the column of {width}");
            Assert.True(reward.Width > width * 0.8f && reward.XMax <= width, $"the reward button {reward} spans the window");
        }
        else
        {
            Assert.True(description.X > gallery.XMax, "the description beside the gallery");
            Assert.True(MathF.Abs(description.YMax - gallery.YMax) < 20, "both at the top");
        }
    }

    [Fact]
    public void In_a_narrow_window_a_sideways_drag_turns_the_gallery_and_a_vertical_one_scrolls_the_page()
    {
        using var h = OnAddonPage(1000, 1000);
        var page = h.App.AddonPage;
        var column = h.App.AddonColumn;
        var gallery = page.fixedScrollRect.RectTransform.WorldRect.Center;
        // The part of the content that does not fit the window, which is also how far the page can
        // scroll. It must exceed 100 so that the 90-pixel drag below does not hit the end.
        var overflow = column.Content!.WorldRect.Height - column.RectTransform.WorldRect.Height;
        Assert.True(overflow > 100, $"the column reaches {overflow} pixels below the window");

        // 200 pixels left and only 6 up: the gallery takes the whole gesture and the column stays
        // at zero.
        Drag(h, gallery, gallery + new Vector2(-200, 6));
        h.RunFor(1);
        Assert.Equal(1, page.fixedScrollRect.CurrentChild);
        Assert.Equal(0f, column.Content.AnchoredY, 1);

        var on = page.rewardButton.RectTransform.WorldRect.Center; // a press on a button still drags the page
        Drag(h, on, on + new Vector2(8, 90));
        h.RunFor(1);
        // Turns the column's units into window pixels, the measure the drag is given in.
        var scale = column.RectTransform.WorldScale.Y;
        var scrolled = column.Content.AnchoredY * scale;
        Assert.True(scrolled >= 90 - 10 - 1 && scrolled <= overflow + 1, $"scrolled {scrolled} pixels: the drag's 90 less the threshold's 10, and then its glide, within the column's {overflow}");
        Assert.Equal(1, page.fixedScrollRect.CurrentChild);
    }

    [Fact]
    public void Back_to_a_wide_window_the_page_is_two_columns_again_at_its_top()
    {
        using var h = OnAddonPage(1000, 1000);
        var column = h.App.AddonColumn;
        // Scrolls away from the top first, so that the zero at the end shows a reset.
        Drag(h, column.RectTransform.WorldRect.Center, column.RectTransform.WorldRect.Center + new Vector2(0, 150));

        h.Engine.Screen = new ScreenInfo(1280, 720);
        h.RunFor(1);

        var page = h.App.AddonPage;
        Assert.True(page.descriptionContent.GameObject.Parent!.RectTransform.WorldRect.X > page.fixedScrollRect.RectTransform.WorldRect.XMax);
        Assert.Equal(0f, column.Content!.AnchoredY, 1);
    }

    /// <summary>
    /// Sets the size before the loading page is passed and runs one second after the press so the
    /// page has finished sliding in. The caller disposes the harness.
    /// </summary>
    private static SceneHarness OnAddonPage(int width, int height)
    {
        var h = new SceneHarness();
        h.Engine.Screen = new ScreenInfo(width, height);
        h.PassLoadingPage();
        h.App.Cards[0].Press();
        h.RunFor(1);
        Assert.Same(h.App.AddonPage, h.App.Pages.TopPage);
        return h;
    }

    private static void Drag(SceneHarness h, Vector2 from, Vector2 to)
    {
        h.Engine.Input.PointerDown(from);
        h.Frame();
        // Six moves with a frame after each let the page follow the pointer as it would a hand: a
        // drag of 150 pixels goes 25 per frame. The release is at the last point and adds no
        // movement.
        for (var i = 1; i <= 6; i++)
        {
            h.Engine.Input.PointerMove(Vector2.Lerp(from, to, i / 6f));
            h.Frame();
        }

        h.Engine.Input.PointerUp(to);
        h.Frame();
    }
}
