namespace AddonCrate.Engine.Drawing;

/// <summary>What one frame shows, in drawing order. Reused from frame to frame without allocating.</summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[256];
    private int _previousCount;

    public int Count { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => _items.AsSpan(0, Count);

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
    }

    /// <summary>
    /// Starts a frame's list without wiping the old one: the new commands overwrite it, and
    /// <see cref="EndFrame"/> clears only what is left over, instead of the whole list twice a frame.
    /// </summary>
    internal void BeginFrame()
    {
        _previousCount = Math.Max(_previousCount, Count);
        Count = 0;
    }

    /// <summary>Drops the references of last frame's commands beyond this frame's end.</summary>
    internal void EndFrame()
    {
        if (_previousCount > Count)
        {
            Array.Clear(_items, Count, _previousCount - Count);
        }

        _previousCount = 0;
    }

    public void Add(in DrawCommand command)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[Count++] = command;
    }
}
