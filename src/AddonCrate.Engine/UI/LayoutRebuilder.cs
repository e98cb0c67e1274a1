using AddonCrate.Engine.Scene;

namespace AddonCrate.Engine.UI;

/// <summary>
/// Runs the layout controllers in the engine's layout step, outer objects first, so each controller
/// sees the size its parent gave it. Values are written only when they change, so a stable layout
/// marks nothing dirty and allocates nothing.
/// </summary>
public sealed class LayoutRebuilder
{
    private readonly List<Component> _controllers = [];
    private int[] _keys = new int[16];

    internal LayoutRebuilder()
    {
    }

    public int Count => _controllers.Count;

    public void Register(Component controller)
    {
        if (controller is not ILayoutController)
        {
            throw new ArgumentException("Only layout controllers can be registered.", nameof(controller));
        }

        if (!_controllers.Contains(controller))
        {
            _controllers.Add(controller);
        }
    }

    public void Unregister(Component controller) => _controllers.Remove(controller);

    /// <summary>Applies every active controller now (the engine calls this once per frame).</summary>
    public void Run()
    {
        var n = _controllers.Count;
        if (_keys.Length < n)
        {
            _keys = new int[Math.Max(n, _keys.Length * 2)];
        }

        for (var i = 0; i < n; i++)
        {
            var c = _controllers[i];
            _keys[i] = (Depth(c.GameObject) * 2) + ((ILayoutController)c).LayoutOrder;
        }

        // Stable insertion sort by depth: the order is nearly always unchanged from the last frame.
        for (var i = 1; i < n; i++)
        {
            var key = _keys[i];
            var item = _controllers[i];
            var j = i - 1;
            while (j >= 0 && _keys[j] > key)
            {
                _keys[j + 1] = _keys[j];
                _controllers[j + 1] = _controllers[j];
                j--;
            }

            _keys[j + 1] = key;
            _controllers[j + 1] = item;
        }

        for (var i = 0; i < _controllers.Count; i++)
        {
            var c = _controllers[i];
            if (c.IsActiveAndEnabled)
            {
                ((ILayoutController)c).ApplyLayout();
            }
        }
    }

    private static int Depth(GameObject go)
    {
        var d = 0;
        for (var o = go.Parent; o is not null; o = o.Parent)
        {
            d++;
        }

        return d;
    }
}
