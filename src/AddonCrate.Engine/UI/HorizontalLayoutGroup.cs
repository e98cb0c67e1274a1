namespace AddonCrate.Engine.UI;

/// <summary>Lines children up from left to right; children span the height by default.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public HorizontalLayoutGroup() => ChildForceExpandHeight = true;

    protected override bool IsVertical => false;
}
