namespace AddonCrate.Engine.UI;

/// <summary>
/// Handlers of one event, called in the order they were added. Handlers may add or remove handlers
/// while being called; that takes effect from the next call.
/// </summary>
public sealed class ActionList
{
    private readonly List<Action> _handlers = [];
    private Action[] _snapshot = [];
    private int _depth;

    public int Count => _handlers.Count;

    public void Add(Action handler) => _handlers.Add(handler);

    public bool Remove(Action handler) => _handlers.Remove(handler);

    public void Clear() => _handlers.Clear();

    public void Invoke()
    {
        var count = _handlers.Count;
        var items = _depth == 0 ? Snapshot(count) : _handlers.ToArray();
        _depth++;
        try
        {
            for (var i = 0; i < count; i++)
            {
                items[i]();
            }
        }
        finally
        {
            _depth--;
            if (_depth == 0)
            {
                Array.Clear(items, 0, count);
            }
        }
    }

    private Action[] Snapshot(int count)
    {
        if (_snapshot.Length < count)
        {
            _snapshot = new Action[Math.Max(count, _snapshot.Length * 2)];
        }

        _handlers.CopyTo(_snapshot);
        return _snapshot;
    }
}
