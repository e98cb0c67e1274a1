namespace AddonCrate.Engine.Text;

/// <summary>What happens to lines that do not fit in the box's height.</summary>
public enum TextOverflow
{
    /// <summary>They are drawn outside the box.</summary>
    Overflow,

    /// <summary>Lines after the first that do not fit entirely are not drawn.</summary>
    Truncate,

    /// <summary>
    /// As <see cref="Truncate"/>, and the last line drawn ends with "…" after its last whole word that
    /// leaves room for it, so a cut text shows it goes on.
    /// </summary>
    Ellipsis,
}
