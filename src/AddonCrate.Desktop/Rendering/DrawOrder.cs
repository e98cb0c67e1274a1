using AddonCrate.Engine.Layout;

namespace Desktop.Rendering;

/// <summary>
/// Reorders one clip segment of the draw list so that draws sharing a texture sit next to each other,
/// without changing what the eye sees: a draw may only move past draws it does not overlap. Each draw
/// gets a layer, one above the highest overlapping earlier draw of another texture (equal to it for the
/// same texture); drawing layer by layer, texture by texture, in original order inside each group,
/// keeps every overlapping pair in its original order. A grid over the screen keeps the overlap search
/// local, so a frame of thousands of quads costs a few draw calls instead of one per texture change.
/// </summary>
public sealed class DrawOrder
{
    private const float CellSize = 64f;

    private readonly Dictionary<(int, int), List<int>> _cells = [];
    private readonly Stack<List<int>> _spareLists = new();
    private readonly List<Entry> _entries = [];
    private readonly Dictionary<object, int> _keyIds = new(ReferenceEqualityComparer.Instance);
    private int[] _order = new int[256];
    private int _maxCellX = int.MaxValue;
    private int _maxCellY = int.MaxValue;

    /// <summary>The screen's size; bounds far outside it are folded into the edge cells.</summary>
    public void SetScreen(int width, int height)
    {
        _maxCellX = (int)(width / CellSize) + 1;
        _maxCellY = (int)(height / CellSize) + 1;
    }

    /// <summary>Adds the next draw of the segment: its screen bounds and the texture (or font atlas) it uses.</summary>
    public void Add(RectF bounds, object textureKey)
    {
        if (!_keyIds.TryGetValue(textureKey, out var keyId))
        {
            keyId = _keyIds.Count;
            _keyIds[textureKey] = keyId;
        }

        var layer = 0;
        var (x0, y0, x1, y1) = CellRange(bounds);
        for (var cx = x0; cx <= x1; cx++)
        {
            for (var cy = y0; cy <= y1; cy++)
            {
                if (!_cells.TryGetValue((cx, cy), out var list))
                {
                    continue;
                }

                foreach (var j in list)
                {
                    var other = _entries[j];
                    if (other.Bounds.Overlaps(bounds))
                    {
                        layer = Math.Max(layer, other.KeyId == keyId ? other.Layer : other.Layer + 1);
                    }
                }
            }
        }

        var index = _entries.Count;
        _entries.Add(new Entry(bounds, keyId, layer));
        for (var cx = x0; cx <= x1; cx++)
        {
            for (var cy = y0; cy <= y1; cy++)
            {
                if (!_cells.TryGetValue((cx, cy), out var list))
                {
                    list = _spareLists.Count > 0 ? _spareLists.Pop() : [];
                    _cells[(cx, cy)] = list;
                }

                list.Add(index);
            }
        }
    }

    /// <summary>The segment's draws in drawing order (indices in the order they were added), then starts a new segment.</summary>
    public ReadOnlySpan<int> Finish()
    {
        var n = _entries.Count;
        if (_order.Length < n)
        {
            _order = new int[Math.Max(n, _order.Length * 2)];
        }

        for (var i = 0; i < n; i++)
        {
            _order[i] = i;
        }

        // Stable: ties keep their original order, which overlapping draws of one texture rely on.
        var entries = _entries;
        Array.Sort(_order, 0, n, Comparer<int>.Create((a, b) =>
        {
            var ea = entries[a];
            var eb = entries[b];
            var c = ea.Layer.CompareTo(eb.Layer);
            if (c == 0)
            {
                c = ea.KeyId.CompareTo(eb.KeyId);
            }

            return c != 0 ? c : a.CompareTo(b);
        }));

        foreach (var list in _cells.Values)
        {
            list.Clear();
            _spareLists.Push(list);
        }

        _cells.Clear();
        _entries.Clear();
        _keyIds.Clear();
        return _order.AsSpan(0, n);
    }

    private (int, int, int, int) CellRange(RectF r) =>
        (Cell(r.X, _maxCellX), Cell(r.Y, _maxCellY), Cell(r.XMax, _maxCellX), Cell(r.YMax, _maxCellY));

    private static int Cell(float v, int max) => float.IsNaN(v) ? 0 : (int)Math.Clamp(MathF.Floor(v / CellSize), -1f, max);

    private readonly record struct Entry(RectF Bounds, int KeyId, int Layer);
}
