using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Input;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.UI;

namespace AddonCrate.Engine.Scene;

/// <summary>
/// What the frame's walks look for on a component, worked out once when it is added, so drawing and
/// pointer routing skip objects with nothing of interest without testing every component's interfaces.
/// </summary>
[Flags]
internal enum ComponentTraits
{
    None = 0,
    Drawable = 1,
    Clipper = 2,
    RaycastTarget = 4,
    Canvas = 8,
    Group = 16,
    ChildCuller = 32,
}

internal static class ComponentTraitsOf
{
    public static ComponentTraits Get(Component c) =>
        (c is IDrawable ? ComponentTraits.Drawable : 0) |
        (c is IClipper ? ComponentTraits.Clipper : 0) |
        (c is IRaycastTarget ? ComponentTraits.RaycastTarget : 0) |
        (c is Canvas ? ComponentTraits.Canvas : 0) |
        (c is CanvasGroup ? ComponentTraits.Group : 0) |
        (c is ChildCulling ? ComponentTraits.ChildCuller : 0);
}
