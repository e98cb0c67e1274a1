using System.Runtime.InteropServices;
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

    // Sort keys pack layer, texture and position into one long, so the sort compares plain numbers.
    private const int IndexBits = 24;
    private const int KeyBits = 19;
    private const int LayerBits = 63 - IndexBits - KeyBits;

    private readonly Dictionary<object, int> _keyIds = new(ReferenceEqualityComparer.Instance);
    private readonly List<int> _touched = [];
    private Entry[] _entries = new Entry[256];
    private int _count;
    private List<int>?[] _cells = [];
    private long[] _keys = new long[256];
    private int[] _order = new int[256];
    private int _maxCellX = -1;
    private int _maxCellY = -1;
    private int _columns;

    /// <summary>The screen's size; bounds far outside it are folded into the edge cells.</summary>
    public void SetScreen(int width, int height)
    {
        var maxX = (int)(width / CellSize) + 1;
        var maxY = (int)(height / CellSize) + 1;
        if (maxX == _maxCellX && maxY == _maxCellY)
        {
            return;
        }

        // Cells run from -1 to the max on each axis.
        _maxCellX = maxX;
        _maxCellY = maxY;
        _columns = maxX + 2;
        _cells = new List<int>?[_columns * (maxY + 2)];
        _touched.Clear();
    }

    /// <summary>Adds the next draw of the segment: its screen bounds and the texture (or font atlas) it uses.</summary>
    public void Add(RectF bounds, object textureKey)
    {
        if (_cells.Length == 0)
        {
            SetScreen(0, 0);
        }

        if (!_keyIds.TryGetValue(textureKey, out var keyId))
        {
            keyId = _keyIds.Count;
            _keyIds[textureKey] = keyId;
        }

        var layer = 0;
        var (x0, y0, x1, y1) = CellRange(bounds);
        var entries = _entries;
        for (var cy = y0; cy <= y1; cy++)
        {
            for (var cx = x0; cx <= x1; cx++)
            {
                if (_cells[CellIndex(cx, cy)] is not { Count: > 0 } list)
                {
                    continue;
                }

                foreach (var j in CollectionsMarshal.AsSpan(list))
                {
                    ref readonly var other = ref entries[j];
                    if (other.Bounds.Overlaps(bounds))
                    {
                        layer = Math.Max(layer, other.KeyId == keyId ? other.Layer : other.Layer + 1);
                    }
                }
            }
        }

        if (_count == _entries.Length)
        {
            Array.Resize(ref _entries, _count * 2);
        }

        var index = _count++;
        _entries[index] = new Entry(bounds, keyId, layer);
        for (var cy = y0; cy <= y1; cy++)
        {
            for (var cx = x0; cx <= x1; cx++)
            {
                var c = CellIndex(cx, cy);
                var list = _cells[c] ??= [];
                if (list.Count == 0)
                {
                    _touched.Add(c);
                }

                list.Add(index);
            }
        }
    }

    /// <summary>The segment's draws in drawing order (indices in the order they were added), then starts a new segment.</summary>
    public ReadOnlySpan<int> Finish()
    {
        var n = _count;
        if (_order.Length < n)
        {
            _order = new int[Math.Max(n, _order.Length * 2)];
            _keys = new long[_order.Length];
        }

        var maxLayer = 0;
        for (var i = 0; i < n; i++)
        {
            maxLayer = Math.Max(maxLayer, _entries[i].Layer);
        }

        if (n < 1 << IndexBits && _keyIds.Count < 1 << KeyBits && maxLayer < 1 << LayerBits)
        {
            // Unique keys, so an unstable sort still keeps ties in their original order.
            for (var i = 0; i < n; i++)
            {
                ref readonly var e = ref _entries[i];
                _keys[i] = ((long)e.Layer << (IndexBits + KeyBits)) | ((long)e.KeyId << IndexBits) | (long)i;
            }

            Array.Sort(_keys, 0, n);
            for (var i = 0; i < n; i++)
            {
                _order[i] = (int)(_keys[i] & ((1 << IndexBits) - 1));
            }
        }
        else
        {
            SortByComparer(n);
        }

        foreach (var c in _touched)
        {
            _cells[c]!.Clear();
        }

        _touched.Clear();
        _count = 0;
        _keyIds.Clear();
        return _order.AsSpan(0, n);
    }

    /// <summary>The general form of the sort, for segments too large to pack into keys.</summary>
    private void SortByComparer(int n)
    {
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
    }

    private int CellIndex(int cx, int cy) => ((cy + 1) * _columns) + cx + 1;

    private (int, int, int, int) CellRange(RectF r) =>
        (Cell(r.X, _maxCellX), Cell(r.Y, _maxCellY), Cell(r.XMax, _maxCellX), Cell(r.YMax, _maxCellY));

    private static int Cell(float v, int max) => float.IsNaN(v) ? 0 : (int)Math.Clamp(MathF.Floor(v / CellSize), -1f, max);

    private readonly record struct Entry(RectF Bounds, int KeyId, int Layer);
}
