namespace AddonCrate.Engine.Text;

/// <summary>What happens to lines that do not fit in the box's height.</summary>
public enum TextOverflow
{
    /// <summary>They are drawn outside the box.</summary>
    Overflow,

    /// <summary>Lines after the first that do not fit entirely are not drawn.</summary>
    Truncate,
}
