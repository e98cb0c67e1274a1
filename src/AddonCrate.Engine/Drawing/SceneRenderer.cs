using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;

namespace AddonCrate.Engine.Drawing;

/// <summary>Walks the canvas layers in order and lets each drawable add its commands.</summary>
public sealed class SceneRenderer
{
    private readonly CanvasLayers _layers;

    internal SceneRenderer(CanvasLayers layers) => _layers = layers;

    public void Render(DrawList list)
    {
        list.BeginFrame();
        var layers = _layers.Ordered;
        for (var i = 0; i < layers.Count; i++)
        {
            var layer = layers[i];
            if (!layer.IsActiveAndEnabled)
            {
                continue;
            }

            DrawObject(layer.GameObject, list, ParentAlpha(layer.GameObject), null, isLayerRoot: true);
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

    private void DrawObject(GameObject go, DrawList list, float alpha, RectF? clip, bool isLayerRoot)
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
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IDrawable drawable && components[i].Enabled)
                {
                    drawable.Draw(list, context);
                }
            }
        }

        var pushedClip = false;
        if ((traits & ComponentTraits.Clipper) != 0)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IClipper clipper && components[i].Enabled && clipper.TryGetClipRect(out var rect))
                {
                    clip = clip is { } outer ? outer.Intersect(rect) : rect;
                    list.Add(new DrawCommand { Kind = DrawKind.PushClip, Rect = clip.Value, Source = components[i] });
                    pushedClip = true;
                    break;
                }
            }
        }

        var children = go.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            DrawObject(children[i], list, alpha, clip, isLayerRoot: false);
        }

        if (pushedClip)
        {
            list.Add(new DrawCommand { Kind = DrawKind.PopClip });
        }
    }
}
