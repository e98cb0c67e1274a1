/*
 * Invoke calls handlers from a copy of the list, so adding or removing one mid-call takes effect
 * from the next Invoke.
 */
namespace AddonCrate.Engine.UI;

/// <summary>Handlers of an event with one argument, called in the order they were added.</summary>
public sealed class ActionList<T>
{
    private readonly List<Action<T>> _handlers = [];
    private Action<T>[] _snapshot = [];
    private int _depth;

    public int Count => _handlers.Count;

    public void Add(Action<T> handler) => _handlers.Add(handler);

    public bool Remove(Action<T> handler) => _handlers.Remove(handler);

    public void Clear() => _handlers.Clear();

    public void Invoke(T value)
    {
        var count = _handlers.Count;
        // A nested Invoke gets its own array, since refilling the shared one would change what the
        // outer loop is still reading.
        var items = _depth == 0 ? Snapshot(count) : _handlers.ToArray();
        _depth++;
        try
        {
            for (var i = 0; i < count; i++)
            {
                items[i](value);
            }
        }
        finally
        {
            _depth--;
            if (_depth == 0)
            {
                // Drops the references, so the reused buffer doesn't keep removed handlers alive.
                Array.Clear(items, 0, count);
            }
        }
    }

    private Action<T>[] Snapshot(int count)
    {
        if (_snapshot.Length < count)
        {
            _snapshot = new Action<T>[Math.Max(count, _snapshot.Length * 2)];
        }

        _handlers.CopyTo(_snapshot);
        return _snapshot;
    }
}
