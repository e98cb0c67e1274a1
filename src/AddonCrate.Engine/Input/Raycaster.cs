/*
 * Resolves a screen point to the object under it, and that object to the component that should
 * handle an event. RaycastTop tries the canvas layers from the top down and returns the first hit;
 * within a layer, Visit recurses through children before testing the object itself, the reverse of
 * drawing order. FindHandler then climbs from the hit through its parents. Nothing is cached here,
 * so each call reads the current hierarchy.
 */
using System.Numerics;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;

namespace AddonCrate.Engine.Input;

/// <summary>
/// Finds what the pointer lands on: the top-most pointer target in drawing order, skipping inactive
/// objects, disabled components, clipped-away parts and groups that let the pointer through.
/// </summary>
public sealed class Raycaster
{
    private readonly CanvasLayers _layers;

    internal Raycaster(CanvasLayers layers) => _layers = layers;

    internal CanvasLayers Layers => _layers;

    /// <summary>The object of the top-most hit target, or null.</summary>
    public GameObject? RaycastTop(Vector2 screenPoint)
    {
        var layers = _layers.Ordered;
        for (var i = layers.Count - 1; i >= 0; i--)
        {
            var layer = layers[i];
            // Visit only sees groups from the layer's root downwards, so groups above a nested
            // layer have to be checked separately.
            if (!layer.IsActiveAndEnabled || !ParentsBlock(layer.GameObject))
            {
                continue;
            }

            var hit = Visit(layer.GameObject, screenPoint, isLayerRoot: true);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>
    /// Climbs from the layer root's parent and returns false at the first enabled group that lets
    /// the pointer through. A group that ignores its parents ends the climb, but only after its own
    /// BlocksRaycasts has been tested. A root without a parent gives true.
    /// </summary>
    private static bool ParentsBlock(GameObject layerRoot)
    {
        for (var o = layerRoot.Parent; o is not null; o = o.Parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g is { Enabled: true })
            {
                if (!g.BlocksRaycasts)
                {
                    return false;
                }

                if (g.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return true;
    }

    private static GameObject? Visit(GameObject go, Vector2 p, bool isLayerRoot)
    {
        if (!go.ActiveInHierarchy)
        {
            return null;
        }

        var components = go.ComponentList;
        var traits = go.Traits;
        var clippedOut = false;
        // The traits spare objects without a canvas, group or clipper the component scan.
        if ((traits & (ComponentTraits.Canvas | ComponentTraits.Group | ComponentTraits.Clipper)) != 0)
        {
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                // A nested layer is raycast at its own place in the sorting order, so its parent's
                // walk must not enter it.
                if (!isLayerRoot && c is Canvas { IsRootLayer: true })
                {
                    return null;
                }

                if (c is CanvasGroup { Enabled: true, BlocksRaycasts: false })
                {
                    return null;
                }

                if (c is IClipper clipper && c.Enabled && clipper.TryGetClipRect(out var rect) && !rect.Contains(p))
                {
                    // Clipping hides only the children; the object's own target is still tested
                    // below.
                    clippedOut = true;
                }
            }
        }

        if (!clippedOut)
        {
            var children = go.ChildList;
            var culler = (traits & ComponentTraits.ChildCuller) != 0 && go.GetComponent<ChildCulling>() is { Enabled: true } found ? found : null;
            // The range is half-open, from inclusive and to exclusive: without a culler, 4
            // children give (0, 4) and the loop runs 3, 2, 1, 0, as later siblings draw on top.
            var (from, to) = culler?.ChildrenAt(p) ?? (0, children.Count);
            for (var i = to - 1; i >= from; i--)
            {
                // Under a culler, a child whose own rectangle misses the point is skipped with its
                // whole subtree, even where a descendant reaches outside it.
                if (culler is not null && !children[i].RectTransform.WorldRect.Contains(p))
                {
                    continue;
                }

                var hit = Visit(children[i], p, isLayerRoot: false);
                if (hit is not null)
                {
                    return hit;
                }
            }
        }

        // Tested last because children draw over their parent.
        if ((traits & ComponentTraits.RaycastTarget) != 0)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IRaycastTarget { RaycastTarget: true } target && components[i].Enabled && target.HitTest(p))
                {
                    return go;
                }
            }
        }

        return null;
    }

    /// <summary>The first enabled component of type T on the object or one of its parents.</summary>
    public static T? FindHandler<T>(GameObject? go) where T : class
    {
        // Starts at the object itself, so the nearest handler wins, and within one object the
        // earliest component in the list. A null object gives null, which lets callers pass a
        // missed raycast straight in.
        for (var o = go; o is not null; o = o.Parent)
        {
            var components = o.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T handler && components[i].Enabled && !components[i].IsDestroyed)
                {
                    return handler;
                }
            }
        }

        return null;
    }
}
