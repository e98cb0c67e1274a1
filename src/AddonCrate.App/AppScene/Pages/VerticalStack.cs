using AddonCrate.Engine.Scene;

namespace AppScene.Pages;

/// <summary>
/// Stacks the active children of its object top to bottom (each keeps its own height) and makes the
/// object as tall as the stack, so a scroll view above it knows how far it may scroll.
/// </summary>
public sealed class VerticalStack : Component
{
    public float spacing = 14;
    public float padding = 16;

    protected override void Awake() => Engine.AddLayoutHook(Arrange);

    public void Arrange()
    {
        if (GameObject.IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        var y = -padding;
        var first = true;
        foreach (var child in GameObject.Children)
        {
            if (!child.ActiveSelf)
            {
                continue;
            }

            if (!first)
            {
                y -= spacing;
            }

            first = false;
            var rt = child.RectTransform;
            rt.AnchoredY = y;
            y -= rt.Rect.Height;
        }

        RectTransform.SetSizeWithCurrentAnchors(1, -y + padding);
    }
}
