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
        var content = view.AddChild("Content").Span(new Vector2(0, 1), Vector2.One, pivot: new Vector2(0.5f, 1));
        _scroll.Content = content.RectTransform;
        _grid = content.AddComponent<RecyclingGrid>();
        _grid.CellSize = new Vector2(180, 120);
        _grid.Spacing = 10;
        _grid.Padding = 10;
        _grid.Margin = 130;
        _grid.CreateCell = parent =>
        {
            var cell = parent.AddChild("Cell");
            cell.AddComponent<Shown>();
            return cell;
        };
        _grid.BindCell = (cell, index) => cell.GetComponent<Shown>()!.Item = index;
        _grid.UnbindCell = (cell, _) => cell.GetComponent<Shown>()!.Item = -1;
    }

    private sealed class Shown : Component
    {
        public int Item { get; set; } = -1;
    }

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
            Assert.Equal(content.LocalToScreen(expected.Min), rect.Min);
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
        Assert.Equal(3, _grid.CellsMade);
        Assert.Equal([0, 1, 2], _grid.BoundCells.Keys.Order());
        Assert.False(_grid.IsComplete);
        Settle();
        Assert.True(_grid.IsComplete);
        Assert.InRange(_grid.CellsMade, 16, 32);
        Assert.Equal(5000 / 4 * 130 + 10, _grid.RectTransform.Rect.Height, 1); // all rows, so the view scrolls over every item
    }

    [Fact]
    public void A_narrower_view_takes_fewer_columns_and_scrolling_into_view_shows_an_item_whole()
    {
        _grid.Count = 100;
        Settle();
        Assert.Equal(4, _grid.Columns);
        _viewport.SizeDelta = new Vector2(400, 500);
        Settle();
        Assert.Equal(2, _grid.Columns);
        AssertEveryVisibleItemShowsItself();

        _grid.ScrollIntoView(41); // row 20
        Settle();
        var cell = _grid.CellFor(41)!.RectTransform.WorldRect;
        Assert.InRange(cell.Y, _viewport.WorldRect.Y, _viewport.WorldRect.YMax);
        Assert.InRange(cell.YMax, _viewport.WorldRect.Y, _viewport.WorldRect.YMax);
        _grid.ScrollIntoView(0);
        Settle();
        Assert.Equal(0, _grid.RectTransform.AnchoredY);
    }

    [Fact]
    public void Items_of_another_kind_get_cells_of_their_own_kind_and_pools_of_their_own_while_scrolling()
    {
        // Every seventh item is of kind 1 (an ad among the cards, say): its cells come from their own maker.
        _grid.KindOf = index => index % 7 == 3 ? 1 : 0;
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
        Assert.InRange(made, 1, 8);
    }

    [Fact]
    public void An_empty_list_has_no_cells_and_no_height()
    {
        _grid.Count = 30;
        Settle();
        _grid.Count = 0;
        Settle();
        Assert.Empty(_grid.BoundCells);
        Assert.All(_grid.GameObject.Children, c => Assert.False(c.ActiveSelf));
        Assert.Equal(0, _grid.RectTransform.Rect.Height);
    }
}
