using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;

namespace UI.LinkedScroll;

/// <summary>Which view a <see cref="LinkedScrollRect"/> hands its sideways drags to, and how far a drag goes before it is given to one.</summary>
public sealed class LinkedScrollRectData : Component
{
    /// <summary>The view that takes the drags this one does not keep; none means they go nowhere.</summary>
    public ScrollRect? linkedScrollRect;

    /// <summary>Screen pixels from the press at which a drag is given to one of the views.</summary>
    public float minMagnitudeToDrag = 10f;

    public ScrollRect? LinkedScrollRect => linkedScrollRect;

    public float MinMagnitudeToDrag => minMagnitudeToDrag;
}
