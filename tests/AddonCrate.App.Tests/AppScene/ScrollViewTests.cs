using AddonCrate.Engine.Input;
using AddonCrate.Engine.UI;

namespace AppTests.AppScene;

/// <summary>The catalogue's scroll view as a desktop person uses it: a bar to drag, the wheel and the page keys.</summary>
public sealed class ScrollViewTests
{
    [Fact]
    public void The_catalogue_shows_its_bar_and_end_home_and_the_wheel_keep_it_within_its_cards()
    {
        using var h = new SceneHarness();
        h.PassLoadingPage();
        var scroll = h.App.CatalogueScroll;
        var bar = scroll.GameObject.GetComponentInChildren<Scrollbar>();
        Assert.NotNull(bar);
        Assert.True(bar.IsShown, "twelve cards do not fit one window");

        var middle = scroll.RectTransform.WorldRect.Center;
        h.Engine.Input.PointerMove(middle);
        h.Frame();
        h.Press(Key.End);
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 3);
        var bottom = scroll.Content!.AnchoredY;

        // Twelve notches further down from the bottom: not a pixel of blank below the last row, in any frame.
        for (var i = 0; i < 12; i++)
        {
            h.Engine.Input.Scroll(middle, new System.Numerics.Vector2(0, -1));
            h.Frame();
            Assert.Equal(bottom, scroll.Content.AnchoredY, 2);
        }

        h.Press(Key.Home);
        Assert.Equal(1, scroll.VerticalNormalizedPosition, 3);
        Assert.Same(h.App.CataloguePage, h.App.Pages.TopPage);
    }
}
