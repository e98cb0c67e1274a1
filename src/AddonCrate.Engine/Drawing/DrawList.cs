namespace AddonCrate.Engine.Drawing;

/// <summary>
/// What one frame shows, in drawing order. Reused from frame to frame without allocating; while a frame
/// writes it, each command is compared with the one it overwrites, so <see cref="Changed"/> tells a host
/// whether this frame looks any different from the last one.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[256];
    private int[] _materialVersions = new int[256];
    private int _previousCount;
    private bool _changed = true;

    public int Count { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => _items.AsSpan(0, Count);

    /// <summary>
    /// Whether the last frame's commands differ from the frame's before it (always true after
    /// <see cref="Clear"/> or an <see cref="Add"/> outside a frame).
    /// </summary>
    public bool Changed => _changed;

    public ref readonly DrawCommand this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)Count, nameof(index));
            return ref _items[index];
        }
    }

    public void Clear()
    {
        Array.Clear(_items, 0, Count); // drop references so textures and components can be collected
        Count = 0;
        _changed = true;
    }

    /// <summary>
    /// Starts a frame's list without wiping the old one: the new commands overwrite it, and
    /// <see cref="EndFrame"/> clears only what is left over, instead of the whole list twice a frame.
    /// </summary>
    internal void BeginFrame()
    {
        _previousCount = Math.Max(_previousCount, Count);
        Count = 0;
        _changed = false;
    }

    /// <summary>Drops the references of last frame's commands beyond this frame's end.</summary>
    internal void EndFrame()
    {
        if (_previousCount > Count)
        {
            _changed = true;
            Array.Clear(_items, Count, _previousCount - Count);
        }

        _previousCount = 0;
    }

    /// <summary>
    /// While set (by the scene renderer, around one object's drawables), quads and text runs that cannot show
    /// in this part of the screen are not added at all, so they never count as a change either.
    /// </summary>
    internal Layout.RectF? CullView { get; set; }

    public void Add(in DrawCommand command)
    {
        if (CullView is { } view && !MayShowIn(command, view))
        {
            return;
        }

        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _materialVersions, _items.Length);
        }

        var version = command.Material?.Version ?? 0;
        if (!_changed && (Count >= _previousCount || _materialVersions[Count] != version || !Same(_items[Count], command)))
        {
            _changed = true;
        }

        _materialVersions[Count] = version;
        _items[Count++] = command;
    }

    private static bool Same(in DrawCommand a, in DrawCommand b) =>
        a.Kind == b.Kind && a.Rect == b.Rect && a.Uv == b.Uv && a.Color == b.Color && a.Origin == b.Origin &&
        a.FontSize.Equals(b.FontSize) && ReferenceEquals(a.Texture, b.Texture) && ReferenceEquals(a.Material, b.Material) &&
        ReferenceEquals(a.Font, b.Font) && ReferenceEquals(a.Source, b.Source) && string.Equals(a.Text, b.Text, StringComparison.Ordinal);

    /// <summary>How far glyphs may reach outside their run's line box, in font sizes (overhangs, accents).</summary>
    private const float TextOverhang = 0.5f;

    private static bool MayShowIn(in DrawCommand c, Layout.RectF view) => c.Kind switch
    {
        DrawKind.Quad => c.Rect.Overlaps(view),
        DrawKind.Text => Grow(c.Rect, c.FontSize * TextOverhang).Overlaps(view),
        _ => true,
    };

    private static Layout.RectF Grow(Layout.RectF r, float by) => new(r.X - by, r.Y - by, r.Width + (2 * by), r.Height + (2 * by));
}
