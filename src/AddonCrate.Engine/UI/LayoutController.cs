using AddonCrate.Engine.Scene;

namespace AddonCrate.Engine.UI;

/// <summary>
/// A component that takes part in the engine's layout step: the <see cref="LayoutRebuilder"/> runs it
/// while it is enabled and its object active, in the step's one order (outer objects first, fitters
/// before groups on one object), and lets it go when it is disabled or destroyed. Scenes derive their
/// own groups from it rather than hooking the frame, so where they run among the others is defined.
/// </summary>
public abstract class LayoutController : Component, ILayoutController
{
    public abstract int LayoutOrder { get; }

    public abstract void ApplyLayout();

    protected internal override void OnEnable() => Engine.UILayout.Register(this);

    protected internal override void OnDisable() => Engine.UILayout.Unregister(this);
}
