using System.Numerics;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;

namespace AddonCrate.Engine.UI;

/// <summary>
/// A scroll view's content that shows <see cref="Count"/> items as cells of one size, in as many centred
/// columns as the width takes, top to bottom; the cells grow (scaled, up to <see cref="MaxCellScale"/>) to
/// fill a row the columns leave room in. Only the cells within the viewport and <see cref="Margin"/>
/// around it exist: as the view scrolls, cells that leave are unbound and parked in a pool, and pooled
/// cells are bound to the items that come in (visible rows first, then the margin's). New cells are
/// made at most <see cref="BuildPerFrame"/> a frame, so a long list never stalls a frame. The content is
/// as tall as all the rows, so the scroll view scrolls over every item (and tells a group around it that
/// height). It runs in the layout step, after the scroll view moved the content, so what is drawn is
/// always bound. Items may be of several kinds (<see cref="KindOf"/>): each kind has cells and a pool of
/// its own, so a cell is only ever bound to items of the kind it was made for.
/// </summary>
public sealed class RecyclingGrid : LayoutController, ILayoutElement
{
    private readonly Dictionary<int, GameObject> _bound = [];
    private readonly Dictionary<int, Stack<GameObject>> _pools = [];
    private readonly Dictionary<GameObject, int> _kindOfCell = [];
    private readonly List<int> _leaving = [];
    private int _count;
    private bool _rebind;
    private int _madeThisFrame;
    private int _frame = -1;
    private float _maxCellScale = 1;

    /// <summary>Makes a new, unbound cell under the content (given as the parent), for items of kind 0.</summary>
    public Func<GameObject, GameObject>? CreateCell { get; set; }

    /// <summary>The kind of item <c>index</c>; all items are of kind 0 when not set.</summary>
    public Func<int, int>? KindOf { get; set; }

    /// <summary>Makes a new, unbound cell of a kind other than 0 under the content (given as the parent).</summary>
    public Func<GameObject, int, GameObject>? CreateCellOfKind { get; set; }

    /// <summary>Shows item <c>index</c> in a cell.</summary>
    public Action<GameObject, int>? BindCell { get; set; }

    /// <summary>Lets a cell go of its item before it is parked or bound again (pictures asked for, say).</summary>
    public Action<GameObject, int>? UnbindCell { get; set; }

    public Vector2 CellSize { get; set; } = new(100, 100);

    public float Spacing { get; set; }

    /// <summary>
    /// How much the cells may grow (a uniform scale, at least 1) to take up a row's spare width, so a width
    /// just short of one more column does not leave wide empty bands beside them; 1 keeps them at their size.
    /// </summary>
    public float MaxCellScale
    {
        get => _maxCellScale;
        set => _maxCellScale = Math.Max(1, value);
    }

    /// <summary>Space between the cells and the content's sides, top and bottom.</summary>
    public float Padding { get; set; }

    /// <summary>How far beyond the viewport, above and below, cells are kept bound, in local units.</summary>
    public float Margin { get; set; } = 200;

    /// <summary>At most this many new cells are made a frame (binding pooled ones is not limited).</summary>
    public int BuildPerFrame { get; set; } = 6;

    /// <summary>The scroll view's visible window; the content's parent when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public override int LayoutOrder => 1;

    public float MinWidth => -1;

    public float PreferredWidth => -1;

    public float FlexibleWidth => -1;

    public float MinHeight => -1;

    public float FlexibleHeight => -1;

    public int LayoutPriority => 0;

    /// <summary>All the rows' height, so a group around the grid gives it room for every item.</summary>
    public float GetPreferredHeight(float width) => HeightFor(width);

    /// <summary>How many items there are; setting it (or <see cref="Refresh"/>) binds every cell again.</summary>
    public int Count
    {
        get => _count;
        set
        {
            _count = Math.Max(0, value);
            _rebind = true;
        }
    }

    /// <summary>The columns of the last layout.</summary>
    public int Columns { get; private set; } = 1;

    /// <summary>The cells' scale in the last layout (1 up to <see cref="MaxCellScale"/>).</summary>
    public float CellScale { get; private set; } = 1;

    /// <summary>Cells made so far, bound or pooled.</summary>
    public int CellsMade { get; private set; }

    /// <summary>Bound cells by item index.</summary>
    public IReadOnlyDictionary<int, GameObject> BoundCells => _bound;

    /// <summary>Whether every item the viewport and its margin show has a cell (false while cells are still being made).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>The items changed (same count or not): every cell is bound again at the next layout.</summary>
    public void Refresh() => _rebind = true;

    /// <summary>The cell showing item <paramref name="index"/>, or null when it has none now.</summary>
    public GameObject? CellFor(int index) => _bound.GetValueOrDefault(index);

    /// <summary>Item <paramref name="index"/>'s rectangle in the content's local space (relative to its pivot).</summary>
    public RectF ItemRect(int index)
    {
        var width = RectTransform.Rect.Width;
        var columns = ColumnsFor(width);
        var cell = CellSize * CellScaleFor(width);
        var (col, row) = (index % columns, index / columns);
        var left = Left(width, columns, cell) + (col * (cell.X + Spacing));
        var top = -Padding - (row * (cell.Y + Spacing));
        var rect = RectTransform.Rect;
        return new RectF(rect.X + left, rect.YMax + top - cell.Y, cell.X, cell.Y);
    }

    /// <summary>The content's height for the current count at a width.</summary>
    public float HeightFor(float width)
    {
        var rows = (_count + ColumnsFor(width) - 1) / ColumnsFor(width);
        return rows == 0 ? 0 : (2 * Padding) + (rows * CellSize.Y * CellScaleFor(width)) + ((rows - 1) * Spacing);
    }

    /// <summary>The columns the cells take at a width (at their own size: growing never costs a column).</summary>
    public int ColumnsFor(float width) => Math.Max(1, (int)((width - (2 * Padding) + Spacing) / (CellSize.X + Spacing)));

    /// <summary>The cells' scale at a width: as much as fills the row, from 1 up to <see cref="MaxCellScale"/>.</summary>
    public float CellScaleFor(float width)
    {
        var columns = ColumnsFor(width);
        var fill = (width - (2 * Padding) - ((columns - 1) * Spacing)) / (columns * CellSize.X);
        return CellSize.X > 0 && float.IsFinite(fill) ? Math.Clamp(fill, 1, _maxCellScale) : 1;
    }

    /// <summary>
    /// Scrolls the content as little as needed for item <paramref name="index"/> to be wholly in the viewport
    /// (the content's anchored position is the scroll offset, y growing as it scrolls down).
    /// </summary>
    public void ScrollIntoView(int index)
    {
        var view = ViewRect().WorldRect;
        var item = ToWorld(ItemRect(index));
        var shift = 0f;
        if (item.YMax > view.YMax)
        {
            shift = view.YMax - item.YMax - Padding;
        }
        else if (item.Y < view.Y)
        {
            shift = view.Y - item.Y + Padding;
        }

        if (shift != 0)
        {
            var scale = RectTransform.WorldScale.Y is var s && s != 0 ? s : 1f;
            var max = Math.Max(0, RectTransform.Rect.Height - ViewRect().Rect.Height);
            RectTransform.AnchoredY = Math.Clamp(RectTransform.AnchoredY + (shift / scale), 0, max);
        }
    }

    public override void ApplyLayout()
    {
        if (Engine.Clock.FrameCount != _frame)
        {
            _frame = Engine.Clock.FrameCount;
            _madeThisFrame = 0;
        }

        var rt = RectTransform;
        var width = rt.Rect.Width;
        rt.SetSizeWithCurrentAnchors(1, HeightFor(width));
        var columns = ColumnsFor(width);
        var cellScale = CellScaleFor(width);
        if (columns != Columns || cellScale != CellScale)
        {
            Columns = columns;
            CellScale = cellScale;
            _rebind = true; // every cell's place changes
        }

        var (first, last) = WantedRange(rt);
        if (_rebind)
        {
            _rebind = false;
            ReleaseAll();
        }

        // Cells that left the wanted rows (or the items) go back to the pool.
        _leaving.Clear();
        foreach (var (index, _) in _bound)
        {
            if (index < first || index > last)
            {
                _leaving.Add(index);
            }
        }

        foreach (var index in _leaving)
        {
            Release(index);
        }

        // The viewport's own rows first, then the margin's, so what is seen is made first.
        var (seenFirst, seenLast) = RangeWithin(rt, margin: 0);
        var complete = BindRange(Math.Max(first, seenFirst), Math.Min(last, seenLast), columns, width);
        complete &= BindRange(first, last, columns, width);
        IsComplete = complete;
        if (!complete)
        {
            Engine.RequestFrame(); // the rest is made over the next frames, even by a host that draws on demand
        }
    }

    /// <summary>
    /// Lays the grid out now, making up to <paramref name="budget"/> new cells at once: a scene fills the
    /// first screen this way while it is built, before its page shows (the layout step skips hidden pages).
    /// </summary>
    public void LayOutNow(int budget)
    {
        var keep = BuildPerFrame;
        BuildPerFrame = budget;
        _frame = Engine.Clock.FrameCount;
        _madeThisFrame = 0;
        try
        {
            ApplyLayout();
        }
        finally
        {
            BuildPerFrame = keep;
        }
    }

    private bool BindRange(int first, int last, int columns, float width)
    {
        for (var i = first; i <= last; i++)
        {
            if (_bound.ContainsKey(i))
            {
                continue;
            }

            var cell = Take(KindOf?.Invoke(i) ?? 0);
            if (cell is null)
            {
                return false;
            }

            Place(cell, i, columns, width);
            _bound[i] = cell;
            cell.SetActive(true);
            BindCell?.Invoke(cell, i);
        }

        return true;
    }

    private GameObject? Take(int kind)
    {
        if (_pools.TryGetValue(kind, out var pool) && pool.Count > 0)
        {
            return pool.Pop();
        }

        var create = kind == 0 ? CreateCell : CreateCellOfKind is { } make ? parent => make(parent, kind) : null;
        if (_madeThisFrame >= BuildPerFrame || create is null)
        {
            return null;
        }

        _madeThisFrame++;
        CellsMade++;
        var cell = create(GameObject);
        _kindOfCell[cell] = kind;
        return cell;
    }

    private void Place(GameObject cell, int index, int columns, float width)
    {
        var (col, row) = (index % columns, index / columns);
        var size = CellSize * CellScale;
        cell.At(new Vector2(0, 1), new Vector2(Left(width, columns, size) + (col * (size.X + Spacing)), -Padding - (row * (size.Y + Spacing))), CellSize, new Vector2(0, 1));
        cell.RectTransform.LocalScale = new Vector2(CellScale, CellScale);
    }

    private float Left(float width, int columns, Vector2 cell) => (width - ((columns * cell.X) + ((columns - 1) * Spacing))) / 2;

    private void Release(int index)
    {
        var cell = _bound[index];
        _bound.Remove(index);
        UnbindCell?.Invoke(cell, index);
        cell.SetActive(false);
        var kind = _kindOfCell.GetValueOrDefault(cell);
        if (!_pools.TryGetValue(kind, out var pool))
        {
            _pools[kind] = pool = new Stack<GameObject>();
        }

        pool.Push(cell);
    }

    private void ReleaseAll()
    {
        _leaving.Clear();
        _leaving.AddRange(_bound.Keys);
        foreach (var index in _leaving)
        {
            Release(index);
        }
    }

    private (int First, int Last) WantedRange(RectTransform rt) => RangeWithin(rt, Margin);

    /// <summary>The items whose rows meet the viewport grown by <paramref name="margin"/> above and below.</summary>
    private (int First, int Last) RangeWithin(RectTransform rt, float margin)
    {
        if (_count == 0)
        {
            return (0, -1);
        }

        // Distances down from the content's top edge, in its local units.
        var view = ViewRect().WorldRect;
        var content = rt.WorldRect;
        var scale = rt.WorldScale.Y is var s && s != 0 ? s : 1f;
        var top = ((content.YMax - view.YMax) / scale) - margin;
        var bottom = ((content.YMax - view.Y) / scale) + margin;
        var step = (CellSize.Y * CellScale) + Spacing;
        var firstRow = (int)MathF.Floor((top - Padding + Spacing) / step);
        var lastRow = (int)MathF.Floor((bottom - Padding) / step);
        var rows = (_count + Columns - 1) / Columns;
        firstRow = Math.Clamp(firstRow, 0, rows);
        lastRow = Math.Clamp(lastRow, -1, rows - 1);
        if (lastRow < firstRow)
        {
            return (0, -1);
        }

        return (firstRow * Columns, Math.Min(_count - 1, ((lastRow + 1) * Columns) - 1));
    }

    private RectTransform ViewRect() => Viewport ?? GameObject.Parent?.RectTransform ?? RectTransform;

    private RectF ToWorld(RectF local)
    {
        var min = RectTransform.LocalToScreen(local.Min);
        var max = RectTransform.LocalToScreen(local.Max);
        return RectF.FromMinMax(Vector2.Min(min, max), Vector2.Max(min, max));
    }
}
