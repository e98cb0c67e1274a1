using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;

namespace AddonCrate.Engine.Drawing;

/// <summary>
/// Walks the canvas layers in order and lets each drawable add its commands. With <see cref="Culling"/> on
/// (the default) the list keeps only what can be seen: a draw that misses its clip and the screen is
/// dropped, a clip that leaves nothing of the screen skips its whole subtree, and a
/// <see cref="ChildCulling"/> container walks only the children that meet the view. What remains is, draw
/// for draw, what the full walk gives on screen.
/// </summary>
public sealed class SceneRenderer
{
    private readonly CanvasLayers _layers;
    private readonly Func<ScreenInfo> _screen;

    internal SceneRenderer(CanvasLayers layers, Func<ScreenInfo> screen)
    {
        _layers = layers;
        _screen = screen;
    }

    /// <summary>Whether draws outside the screen and their clips are left out of the list.</summary>
    public bool Culling { get; set; } = true;

    public void Render(DrawList list)
    {
        var screen = _screen();
        _view = new RectF(0, 0, screen.Width, screen.Height);
        list.BeginFrame();
        var layers = _layers.Ordered;
        for (var i = 0; i < layers.Count; i++)
        {
            var layer = layers[i];
            if (!layer.IsActiveAndEnabled)
            {
                continue;
            }

            DrawObject(layer.GameObject, list, ParentAlpha(layer.GameObject), null, _view, isLayerRoot: true);
        }

        list.EndFrame();
    }

    private static float ParentAlpha(GameObject layerRoot)
    {
        // A nested layer still fades with the groups above it.
        var alpha = 1f;
        for (var o = layerRoot.Parent; o is not null; o = o.Parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g is { Enabled: true })
            {
                alpha *= g.Alpha;
                if (g.IgnoreParentGroups)
                {
                    break;
                }
            }
        }

        return alpha;
    }

    private RectF _view;

    /// <param name="view">The part of the screen the object's draws can show in: its clip on the screen.</param>
    private void DrawObject(GameObject go, DrawList list, float alpha, RectF? clip, RectF view, bool isLayerRoot)
    {
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        var components = go.ComponentList;
        var traits = go.Traits;
        if ((traits & (ComponentTraits.Canvas | ComponentTraits.Group)) != 0)
        {
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!isLayerRoot && c is Canvas { IsRootLayer: true })
                {
                    return; // drawn as a layer of its own
                }

                if (c is CanvasGroup { Enabled: true } group)
                {
                    alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                }
            }
        }

        if (alpha <= 0f)
        {
            return;
        }

        if ((traits & ComponentTraits.Drawable) != 0)
        {
            var context = new DrawContext(alpha, clip);
            list.CullView = Culling ? view : null;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IDrawable drawable && components[i].Enabled)
                {
                    drawable.Draw(list, context);
                }
            }

            list.CullView = null;
        }

        var pushedClip = false;
        if ((traits & ComponentTraits.Clipper) != 0)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IClipper clipper && components[i].Enabled && clipper.TryGetClipRect(out var rect))
                {
                    clip = clip is { } outer ? outer.Intersect(rect) : rect;
                    view = view.Intersect(rect);
                    if (Culling && !HasArea(view))
                    {
                        return; // nothing under this clip reaches the screen
                    }

                    list.Add(new DrawCommand { Kind = DrawKind.PushClip, Rect = clip.Value, Source = components[i] });
                    pushedClip = true;
                    break;
                }
            }
        }

        var children = go.ChildList;
        var culler = Culling && children.Count > 0 && (traits & ComponentTraits.ChildCuller) != 0
            ? go.GetComponent<ChildCulling>() is { Enabled: true } found ? found : null
            : null;
        var (from, to) = culler?.ChildrenMeeting(view) ?? (0, children.Count);
        for (var i = from; i < to; i++)
        {
            if (culler is null || children[i].RectTransform.WorldRect.Overlaps(view))
            {
                DrawObject(children[i], list, alpha, clip, view, isLayerRoot: false);
            }
        }

        if (pushedClip)
        {
            list.Add(new DrawCommand { Kind = DrawKind.PopClip });
        }
    }

    private static bool HasArea(RectF r) => r.Width > 0 && r.Height > 0;
}
