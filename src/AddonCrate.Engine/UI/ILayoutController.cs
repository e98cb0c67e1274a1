namespace AddonCrate.Engine.UI;

/// <summary>
/// A component that sizes or places rectangles in the layout step (layout groups, fitters). The
/// engine's <see cref="LayoutRebuilder"/> runs the enabled ones every frame, parents before children.
/// </summary>
public interface ILayoutController
{
    /// <summary>Fitters (0) run before groups (1) on the same object, so a group lays out in its fitted size.</summary>
    int LayoutOrder { get; }

    void ApplyLayout();
}
