/*
 * Checks RecyclingGrid and GalleryRow by running frames of a TestEngine and comparing the
 * resulting rectangles with sums worked out from the same Sizes constants. Each test adds objects
 * under the canvas root made in the constructor, sets the component's properties and calls Frame,
 * because positions and sizes are settled only by the layout step inside a frame. The grid tests
 * get their grid from CardsOf, directly or through Grid, which also gives it a parent of a chosen
 * width. The gallery test wires a FixedScrollRect to its row by hand and follows the flag that
 * passes between them.
 */
using System.Numerics;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;
using AppScene.Kit;
using AppScene.Pages;
using UI.FixedScroll;

namespace AppTests.AppScene;

/// <summary>The catalogue's card grid and the gallery's row, as layout controllers of the engine's layout step.</summary>
public sealed class SceneLayoutTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so no engine, canvas or layout count
    /// carries over from one case to the next.
    /// </summary>
    private readonly TestEngine _t = new(1280, 720);
    private readonly GameObject _root;

    public SceneLayoutTests() => _root = _t.CreateCanvas().GameObject;

    [Theory]
    [InlineData(1280, 4, 40)] // 4 × 282 + 3 × 24 = 1200 wide, centred
    [InlineData(900, 2, 156)] // 2 × 282 + 24 = 588 wide
    [InlineData(500, 1, 109)]
    [InlineData(200, 1, -41)] // narrower than a card: still one column, centred over it
    public void Cards_take_as_many_centred_columns_as_the_width_holds_and_the_grid_is_as_tall_as_its_rows(float width, int columns, float left)
    {
        var grid = Grid(width, cards: 9);
        _t.Frame();

        Assert.Equal(columns, grid.Columns);
        for (var i = 0; i < 9; i++)
        {
            // Cells fill row by row: with 4 columns card 5 is column 1 of row 1, so its x is 40 +
            // 306 = 346, one card (282) and one gap (24) past the left column.
            var (col, row) = (i % columns, i / columns);
            var card = grid.CellFor(i)!;
            var rect = card.RectTransform.Rect;
            var at = card.RectTransform.AnchoredPosition;
            Assert.Equal((Sizes.Card.Width, Sizes.Card.Height), (rect.Width, rect.Height));
            // Places are measured from the top edge, so y is negative and falls by one card height
            // and one gap with each row.
            Assert.Equal(new Vector2(left + (col * (Sizes.Card.Width + Sizes.Card.Gap)), -Sizes.Card.Gap - (row * (Sizes.Card.Height + Sizes.Card.Gap))), at);
        }

        // Integer division rounded up: 9 cards make (9 + 3) / 4 = 3 rows in four columns and 10 /
        // 2 = 5 rows in two.
        var rows = (9 + columns - 1) / columns;
        Assert.Equal((2 * Sizes.Card.Gap) + (rows * Sizes.Card.Height) + ((rows - 1) * Sizes.Card.Gap), grid.RectTransform.Rect.Height);
    }

    [Fact]
    public void An_outer_group_runs_first_so_the_grid_lays_out_in_the_width_and_place_it_was_given_in_the_same_frame()
    {
        // A column as a page might hold it: a search field above the cards, both stacked by an outer group.
        var column = _root.AddChild("Column").At(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(1280, 0));
        var stack = column.AddComponent<VerticalLayoutGroup>();
        stack.Spacing = 10;
        // The column starts with height 0, so its final height can come only from this fitter
        // reading the stack's preferred height.
        column.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        column.AddChild("Search").AddComponent<LayoutElement>().PreferredHeight = 40;
        var gridObject = column.AddChild("Cards");
        var grid = CardsOf(gridObject);
        grid.Count = 5;

        _t.Frame();

        // The column is 1280 wide, so the grid holds four columns: two rows, all laid out in this one frame.
        Assert.Equal(4, grid.Columns);
        // Padding above and below, two rows of cards and the single gap between them.
        var gridHeight = (2 * Sizes.Card.Gap) + (2 * Sizes.Card.Height) + Sizes.Card.Gap;
        Assert.Equal(gridHeight, gridObject.RectTransform.Rect.Height);
        Assert.Equal(40 + 10 + gridHeight, column.RectTransform.Rect.Height);
        // The 50 is the search field's 40 plus the stack's spacing of 10; world y grows upwards,
        // so YMax is the top edge.
        Assert.Equal(column.RectTransform.WorldRect.YMax - 50, gridObject.RectTransform.WorldRect.YMax);
        Assert.Equal(gridObject.RectTransform.WorldRect.X + 40, grid.CellFor(0)!.RectTransform.WorldRect.X);
    }

    [Fact]
    public void A_disabled_or_destroyed_grid_leaves_the_layout_step()
    {
        // Later counts are compared with this one, so the test does not depend on how many
        // controllers the canvas itself brings.
        var before = _t.Engine.UILayout.Count;
        var grid = Grid(1280, cards: 2);
        _t.Frame();
        Assert.Equal(before + 1, _t.Engine.UILayout.Count);

        grid.Enabled = false;
        var card = grid.CellFor(1)!;
        // A place the grid would not choose: card 1 belongs at (346, -24), so a grid that still
        // laid out would overwrite it during the next frame.
        card.RectTransform.AnchoredPosition = new Vector2(5, 5);
        _t.Frame();
        Assert.Equal(before, _t.Engine.UILayout.Count);
        Assert.Equal(new Vector2(5, 5), card.RectTransform.AnchoredPosition);

        grid.Enabled = true;
        _t.Frame();
        Assert.Equal(before + 1, _t.Engine.UILayout.Count);
        grid.GameObject.Destroy();
        _t.Frame();
        Assert.Equal(before, _t.Engine.UILayout.Count);
        Assert.Empty(_t.Unhandled);
    }

    [Fact]
    public void The_gallery_row_centres_each_screenshot_in_its_slot_and_asks_the_gallery_to_reread_only_after_a_move()
    {
        var view = _root.AddChild("Gallery").At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Sizes.AddonPage.SlotWidth, 300));
        // Inactive while it is wired, so the gallery already has its content and has been
        // initialized when it is switched on.
        view.SetActive(false);
        var gallery = view.AddComponent<FixedScrollRect>();
        var content = view.AddChild("Content").Span(Vector2.Zero, new Vector2(0, 1), pivot: new Vector2(0, 0.5f));
        var row = content.AddComponent<GalleryRow>();
        row.gallery = gallery;
        content.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        gallery.Content = content.RectTransform;
        gallery.Initialize();
        view.SetActive(true);
        _t.Frame();

        // No screenshot yet: the row keeps one slot's width.
        Assert.Equal(Sizes.AddonPage.SlotWidth, content.RectTransform.Rect.Width);

        var shots = Enumerable.Range(0, 3).Select(i => content.AddChild("Shot" + i).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 360))).ToList();
        _t.Frame();
        // The row moves the shots in the layout step, after the gallery's update of the same
        // frame, so the request is still pending when the frame ends.
        Assert.True(gallery.NeedRecalculateChildPositions);
        for (var i = 0; i < shots.Count; i++)
        {
            // The middle of slot i: half a slot width for the first, one and a half for the
            // second, two and a half for the third.
            Assert.Equal(new Vector2((i + 0.5f) * Sizes.AddonPage.SlotWidth, 0), shots[i].RectTransform.AnchoredPosition);
        }

        Assert.Equal(3 * Sizes.AddonPage.SlotWidth, content.RectTransform.Rect.Width);

        // The gallery reread the places in its update; nothing moved since, so it is not asked again.
        _t.Frame();
        Assert.False(gallery.NeedRecalculateChildPositions);
        Assert.Equal(3, gallery.ChildCount);

        // A hidden screenshot gives up its slot: the second one moves from 1.5 to 0.5 slot widths
        // and the row shrinks from three slots to two.
        shots[0].SetActive(false);
        _t.Frame();
        Assert.True(gallery.NeedRecalculateChildPositions);
        Assert.Equal(new Vector2(0.5f * Sizes.AddonPage.SlotWidth, 0), shots[1].RectTransform.AnchoredPosition);
        Assert.Equal(2 * Sizes.AddonPage.SlotWidth, content.RectTransform.Rect.Width);
        Assert.Empty(_t.Unhandled);
    }

    /// <summary>A catalogue-like grid under the canvas's top edge, <paramref name="width"/> wide, as tall as its rows.</summary>
    private RecyclingGrid Grid(float width, int cards)
    {
        // Created with height 0, so the height a test reads is the one the grid gave itself.
        var go = _root.AddChild("Content").At(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(width, 0), new Vector2(0.5f, 1));
        var grid = CardsOf(go);
        grid.Count = cards;
        return grid;
    }

    /// <summary>The catalogue's grid settings over plain cells.</summary>
    private static RecyclingGrid CardsOf(GameObject go)
    {
        var grid = go.AddComponent<RecyclingGrid>();
        grid.CellSize = Sizes.Card.Size;
        grid.Spacing = Sizes.Card.Gap;
        grid.Padding = Sizes.Card.Gap;
        // The wide margin and the budget of 100 cells a frame let a test read CellFor for each of
        // its cards, nine at most, after a single Frame and without scrolling.
        grid.Margin = 10_000;
        grid.BuildPerFrame = 100;
        // The cells are bare objects without a size of their own, so the card size a test measures
        // was set by the grid.
        grid.CreateCell = parent => parent.AddChild("Card");
        return grid;
    }
}
