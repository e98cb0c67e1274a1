namespace AddonCrate.Engine.UI;

/// <summary>Stacks children from the top down (paragraphs, list items); children span the width by default.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public VerticalLayoutGroup() => ChildForceExpandWidth = true;

    protected override bool IsVertical => true;
}
