namespace AddonCrate.Engine.UI;

/// <summary>
/// A component that tells layout groups and fitters how big its object would like to be, in the
/// rectangle's local units. The preferred height may depend on the width the object gets (text).
/// Negative values mean "no opinion".
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float FlexibleHeight { get; }

    /// <summary>Higher wins when several elements on one object have an opinion.</summary>
    int LayoutPriority { get; }

    float GetPreferredHeight(float width);
}
