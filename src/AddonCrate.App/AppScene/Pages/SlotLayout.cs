using AddonCrate.Engine.UI;

namespace AppScene.Pages;

/// <summary>
/// A layout group of the scene's own that puts its object's active children into slots of one size (the
/// catalogue's cards, the gallery's screenshots). It runs in the engine's layout step as a group, after a
/// <see cref="ContentSizeFitter"/> on its object, and tells that fitter the size its slots take; a size it
/// has no opinion on stays -1.
/// </summary>
public abstract class SlotLayout : LayoutController, ILayoutElement
{
    public override int LayoutOrder => 1;

    public virtual float MinWidth => -1;

    public virtual float PreferredWidth => -1;

    public virtual float FlexibleWidth => -1;

    public virtual float MinHeight => -1;

    public virtual float FlexibleHeight => -1;

    public virtual int LayoutPriority => 0;

    public virtual float GetPreferredHeight(float width) => -1;

    /// <summary>The children that take a slot: the active ones.</summary>
    protected int ActiveChildren()
    {
        var count = 0;
        foreach (var child in GameObject.Children)
        {
            if (child.ActiveSelf)
            {
                count++;
            }
        }

        return count;
    }
}
