/*
 * Works out where Tab moves the keyboard focus. Next rebuilds the list of stops through Collect on
 * each call, finds the current object in it and steps one place, wrapping at both ends. Collect
 * walks the ordered canvas layers with Visit, and Reachable tests each candidate by raycasting at
 * its centre, so the result follows the scene as it stands at the call.
 */
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;

namespace AddonCrate.Engine.Input;

/// <summary>
/// The order Tab walks: every focusable control in drawing order (layers, then the hierarchy) that a click
/// at its centre would reach, so controls under a dialogue's blocker, on a hidden page or off the screen
/// are skipped without any page having to say so.
/// </summary>
internal sealed class FocusOrder
{
    private readonly Raycaster _raycaster;
    private readonly Func<Layout.ScreenInfo> _screen;
    /// <summary>
    /// Reused between calls: Collect clears it and returns this same list, so a caller's result
    /// changes with the next Collect or Next.
    /// </summary>
    private readonly List<GameObject> _stops = [];

    public FocusOrder(Raycaster raycaster, Func<Layout.ScreenInfo> screen)
    {
        _raycaster = raycaster;
        _screen = screen;
    }

    public GameObject? Next(GameObject? current, bool backward)
    {
        var stops = Collect();
        if (stops.Count == 0)
        {
            return null;
        }

        // A current object that is null or no longer a stop gives -1, and the walk then starts
        // from an end.
        var at = current is null ? -1 : IndexOf(stops, current);
        if (at < 0)
        {
            return backward ? stops[^1] : stops[0];
        }

        var step = backward ? -1 : 1;
        // Adding the count keeps the index from going negative: with 3 stops, backward from 0
        // gives (0 - 1 + 3) % 3 = 2.
        return stops[(at + step + stops.Count) % stops.Count];
    }

    public List<GameObject> Collect()
    {
        _stops.Clear();
        var layers = _raycaster.Layers.Ordered;
        for (var i = 0; i < layers.Count; i++)
        {
            if (layers[i].IsActiveAndEnabled)
            {
                Visit(layers[i].GameObject, isLayerRoot: true);
            }
        }

        return _stops;
    }

    private void Visit(GameObject go, bool isLayerRoot)
    {
        // A nested canvas that is its own layer is left to Collect's loop; entering it here too
        // would list its controls twice.
        if (!go.ActiveInHierarchy || (!isLayerRoot && go.GetComponent<Layout.Canvas>() is { IsRootLayer: true }))
        {
            return;
        }

        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ISelectHandler { TakesTabFocus: true } handler && components[i].Enabled && Reachable(go, handler, components[i]))
            {
                _stops.Add(go);
                // One stop per object, however many of its components qualify.
                break;
            }
        }

        var children = go.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], isLayerRoot: false);
        }
    }

    private bool Reachable(GameObject go, ISelectHandler handler, Component component)
    {
        if (component is Selectable selectable && !selectable.IsInteractable())
        {
            return false;
        }

        var rect = go.RectTransform.WorldRect;
        var screen = _screen();
        if (rect.Width <= 0 || rect.Height <= 0 || !new Layout.RectF(0, 0, screen.Width, screen.Height).Contains(rect.Center))
        {
            return false;
        }

        // The hit may be a child, such as a label, so the handler is looked up through its parents
        // and must be this very instance.
        var hit = _raycaster.RaycastTop(rect.Center);
        return ReferenceEquals(Raycaster.FindHandler<ISelectHandler>(hit), handler);
    }

    private static int IndexOf(List<GameObject> stops, GameObject go)
    {
        for (var i = 0; i < stops.Count; i++)
        {
            if (stops[i] == go)
            {
                return i;
            }
        }

        return -1;
    }
}
