/*
 * Checks a scrolling grid that creates cells only for the items near the viewport and reuses them
 * as the list moves. The constructor builds a masked scroll view whose cells carry a small
 * component recording the item bound to them, or -1 when unbound. Tests change the count, scroll
 * position or view width, let the grid settle over several frames, and then compare cells with
 * items in both directions: each active cell sits at its item's place, and each visible item has a
 * cell.
 */
using System.Numerics;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;

namespace EngineTests.UI;

public sealed class RecyclingGridTests
{
    private readonly UiFixture _f = new(800, 600);
    private readonly ScrollRect _scroll;
    private readonly RecyclingGrid _grid;
    private readonly RectTransform _viewport;

    public RecyclingGridTests()
    {
        var view = _f.Create("View", new Vector2(400, 300), new Vector2(800, 500));
        view.AddComponent<RectMask>();
        _viewport = view.RectTransform;
        _scroll = view.AddComponent<ScrollRect>();
        _scroll.Horizontal = false;
        // The content is anchored along the view's top edge with its pivot at the top, so an
        // AnchoredY of 0 shows the start of the list and larger values scroll further down.
        var content = view.AddChild("Content").Span(new Vector2(0, 1), Vector2.One, pivot: new Vector2(0.5f, 1));
        _scroll.Content = content.RectTransform;
        _grid = content.AddComponent<RecyclingGrid>();
        _grid.CellSize = new Vector2(180, 120);
        _grid.Spacing = 10;
        _grid.Padding = 10;
        // One row's worth of extra cells above and below the view: 120 of cell height plus 10 of
        // spacing.
        _grid.Margin = 130;
        _grid.CreateCell = parent =>
        {
            var cell = parent.AddChild("Cell");
            cell.AddComponent<Shown>();
            return cell;
        };
        _grid.BindCell = (cell, index) => cell.GetComponent<Shown>()!.Item = index;
        // Resetting the item on unbinding makes a pooled cell recognisable, and a cell that was
        // released without this call is caught by the -1 check.
        _grid.UnbindCell = (cell, _) => cell.GetComponent<Shown>()!.Item = -1;
    }

    private sealed class Shown : Component
    {
        public int Item { get; set; } = -1;
    }

    /// <summary>
    /// Building is spread over frames, so this waits for completion, at most 20 frames, then runs
    /// one more so that the last cells are laid out. A grid that never completes fails in the
    /// checks that follow and does not hang the test.
    /// </summary>
    private void Settle()
    {
        for (var i = 0; i < 20 && !_grid.IsComplete; i++)
        {
            _f.Frame();
        }

        _f.Frame();
    }

    /// <summary>Every item whose rectangle meets the viewport has one active cell, placed on it and showing it.</summary>
    private void AssertEveryVisibleItemShowsItself()
    {
        var view = _viewport.WorldRect;
        var shown = new HashSet<int>();
        foreach (var cell in _grid.GameObject.Children)
        {
            if (!cell.ActiveSelf)
            {
                // Inactive children are cells waiting in the pool, and these must have been
                // unbound.
                Assert.Equal(-1, cell.GetComponent<Shown>()!.Item);
                continue;
            }

            var item = cell.GetComponent<Shown>()!.Item;
            Assert.True(item >= 0 && item < _grid.Count, $"cell shows {item}");
            Assert.True(shown.Add(item), $"item {item} is shown twice");
            Assert.Same(cell, _grid.CellFor(item));
            var expected = _grid.ItemRect(item);
            var rect = cell.RectTransform.WorldRect;
            var content = _grid.RectTransform;
            // ItemRect is in the content's own coordinates, so it is converted to the screen
            // before it is compared with the cell or the viewport.
            var at = content.LocalToScreen(expected.Min);
            Assert.True(Vector2.Distance(at, rect.Min) < 0.01f, $"item {item} at {rect.Min}, its place {at}"); // cells that grew land on fractions
        }

        for (var i = 0; i < _grid.Count; i++)
        {
            var world = RectF.FromMinMax(_grid.RectTransform.LocalToScreen(_grid.ItemRect(i).Min), _grid.RectTransform.LocalToScreen(_grid.ItemRect(i).Max));
            if (world.Overlaps(view))
            {
                Assert.Contains(i, shown);
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Scrolling_fast_both_ways_keeps_every_visible_cell_showing_its_own_item(int seed)
    {
        // The random seed comes from the theory's data, so a failing run can be repeated exactly.
        _grid.Count = 5000;
        Settle();
        var random = new Random(seed);
        var max = _grid.RectTransform.Rect.Height - _viewport.Rect.Height;
        var most = 0;
        for (var step = 0; step < 60; step++)
        {
            // Small steps, flings across many screens and jumps to the ends, both ways.
            _grid.RectTransform.AnchoredY = random.Next(4) switch
            {
                0 => Math.Clamp(_grid.RectTransform.AnchoredY + random.Next(-300, 300), 0, max),
                1 => random.NextSingle() * max,
                2 => 0,
                _ => max,
            };
            if (random.Next(5) == 0)
            {
                _grid.Count = random.Next(0, 5000); // a search narrowed or widened the list
            }

            Settle();
            AssertEveryVisibleItemShowsItself();
            // CellsMade is followed over all 60 steps; staying within the bound below shows that
            // cells are reused and not created afresh for each jump.
            most = Math.Max(most, _grid.CellsMade);
        }

        // 4 columns; 500 of viewport and 2 × 130 of margin cover at most 7 rows of 130.
        Assert.InRange(most, 1, 4 * 8);
    }

    [Fact]
    public void A_long_list_makes_its_cells_over_frames_visible_ones_first()
    {
        _grid.BuildPerFrame = 3;
        _grid.Count = 5000;
        _f.Frame();
        // The build limit holds even in the first frame, so just the first three items have cells
        // and the grid reports itself incomplete.
        Assert.Equal(3, _grid.CellsMade);
        Assert.Equal([0, 1, 2], _grid.BoundCells.Keys.Order());
        Assert.False(_grid.IsComplete);
        Settle();
        Assert.True(_grid.IsComplete);
        // Rows start at 10, 140, 270 and 400 in a view 500 high, so at least 4 rows of 4 are
        // needed; 32 allows for 8 rows with the margin.
        Assert.InRange(_grid.CellsMade, 16, 32);
        Assert.Equal(5000 / 4 * 130 + 10, _grid.RectTransform.Rect.Height, 1); // all rows, so the view scrolls over every item
    }

    [Fact]
    public void A_narrower_view_takes_fewer_columns_and_scrolling_into_view_shows_an_item_whole()
    {
        _grid.Count = 100;
        Settle();
        Assert.Equal(4, _grid.Columns);
        // Two columns need 2 × 180 + 10 + 20 = 390 and fit in 400, while three would need 580.
        _viewport.SizeDelta = new Vector2(400, 500);
        Settle();
        Assert.Equal(2, _grid.Columns);
        AssertEveryVisibleItemShowsItself();

        _grid.ScrollIntoView(41); // row 20
        Settle();
        var cell = _grid.CellFor(41)!.RectTransform.WorldRect;
        // Both edges are checked, because a cell that is only partly in view would pass with one.
        Assert.InRange(cell.Y, _viewport.WorldRect.Y, _viewport.WorldRect.YMax);
        Assert.InRange(cell.YMax, _viewport.WorldRect.Y, _viewport.WorldRect.YMax);
        _grid.ScrollIntoView(0);
        Settle();
        Assert.Equal(0, _grid.RectTransform.AnchoredY);
    }

    [Theory]
    // view width, columns, cell scale (cells 180 wide, 10 apart and from the sides)
    [InlineData(800, 4, 1.0f)]     // 4 × 180 + 50 = 770: 30 spare, grown to 750 ÷ 720
    [InlineData(770, 4, 1.0f)]     // exactly four
    [InlineData(760, 3, 1.25f)]    // three at 1.35 would fill it: held at the most
    [InlineData(620, 3, 1.0f)]     // 3 × 180 + 40 = 580: grown to 580 ÷ 540
    [InlineData(300, 1, 1.25f)]
    [InlineData(150, 1, 1.0f)]     // narrower than a cell: one column at its own size
    public void Cells_grow_within_their_limit_to_fill_the_row_and_the_rows_follow(float width, int columns, float atLeast)
    {
        _grid.MaxCellScale = 1.25f;
        _grid.Count = 30;
        _viewport.SizeDelta = new Vector2(width, 500);
        Settle();

        // The room left after 20 of side padding and the gaps is shared by the columns, then held
        // between 1 and the limit. At width 800 this is 750 / 720, about 1.04; at 300 it is 280 /
        // 180, held at 1.25; at 150 it is 130 / 180, held at 1.
        var expected = Math.Clamp((width - 20 - ((columns - 1) * 10)) / (columns * 180f), 1, 1.25f);
        Assert.Equal(columns, _grid.Columns);
        Assert.Equal(expected, _grid.CellScale, 3);
        Assert.True(_grid.CellScale >= atLeast - 0.001f);
        var first = _grid.CellFor(0)!.RectTransform.WorldRect;
        Assert.Equal(180 * expected, first.Width, 2);
        Assert.Equal(120 * expected, first.Height, 2);
        if (columns > 1)
        {
            var second = _grid.CellFor(1)!.RectTransform.WorldRect;
            Assert.Equal(10, second.X - first.XMax, 2); // the spacing stays, the cells take the room
            var row = _grid.CellFor(columns - 1)!.RectTransform.WorldRect;
            Assert.Equal(_viewport.WorldRect.XMax - row.XMax, first.X - _viewport.WorldRect.X, 2); // centred
        }

        // The item whose index equals the column count is the first of the second row, so it lies
        // directly below item 0.
        var below = _grid.CellFor(columns)!.RectTransform.WorldRect;
        Assert.Equal(10, first.Y - below.YMax, 2);
        // Division rounded up, so a partly filled last row counts: 30 items in 4 columns give 33 /
        // 4 = 8 rows. Only the cells grow with the scale; padding and spacing keep their size in
        // the height.
        var rows = (30 + columns - 1) / columns;
        Assert.Equal(20 + (rows * 120 * expected) + ((rows - 1) * 10), _grid.RectTransform.Rect.Height, 1);
        AssertEveryVisibleItemShowsItself();
    }

    [Fact]
    public void Items_of_another_kind_get_cells_of_their_own_kind_and_pools_of_their_own_while_scrolling()
    {
        // Every seventh item is of kind 1 (an ad among the cards, say): its cells come from their own maker.
        _grid.KindOf = index => index % 7 == 3 ? 1 : 0;
        // Kind 0 still comes from CreateCell, so the name alone tells which maker a cell came from
        // and shows if it was ever reused for the wrong kind.
        _grid.CreateCellOfKind = (parent, kind) =>
        {
            var cell = parent.AddChild("Kind" + kind);
            cell.AddComponent<Shown>();
            return cell;
        };
        _grid.Count = 400;
        var random = new Random(5);
        for (var step = 0; step < 60; step++)
        {
            var max = Math.Max(0, _grid.RectTransform.Rect.Height - _viewport.Rect.Height);
            // Half the steps jump anywhere in the list and half move a short way, so cells are
            // both replaced all at once and passed on row by row.
            _grid.RectTransform.AnchoredY = random.Next(2) == 0 ? random.Next(0, (int)max) : Math.Clamp(_grid.RectTransform.AnchoredY + random.Next(-400, 400), 0, max);
            Settle();
            foreach (var (index, cell) in _grid.BoundCells)
            {
                Assert.Equal(index % 7 == 3 ? "Kind1" : "Cell", cell.Name);
            }

            AssertEveryVisibleItemShowsItself();
        }

        // Kind-1 cells are few: only as many as are ever bound at once, however far it scrolled.
        var made = _grid.GameObject.Children.Count(c => c.Name == "Kind1");
        // Seven rows of four hold 28 items in a run, and four of those are of kind 1, so 8 leaves
        // some room while still ruling out a new cell for each one scrolled past.
        Assert.InRange(made, 1, 8);
    }

    [Fact]
    public void An_empty_list_has_no_cells_and_no_height()
    {
        // Filled first, so that the grid has cells to release when the count drops to zero. They
        // stay as inactive children, and the height falls to 0 without the padding.
        _grid.Count = 30;
        Settle();
        _grid.Count = 0;
        Settle();
        Assert.Empty(_grid.BoundCells);
        Assert.All(_grid.GameObject.Children, c => Assert.False(c.ActiveSelf));
        Assert.Equal(0, _grid.RectTransform.Rect.Height);
    }
}
