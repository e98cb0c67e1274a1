using AddonCrate.Engine.Drawing;

namespace AddonCrate.Engine.Text;

/// <summary>How the size of a run relates to the label's size.</summary>
public enum SizeMode : byte
{
    /// <summary>The label's size.</summary>
    Inherit,

    /// <summary>An absolute size in pixels: &lt;size=24&gt;.</summary>
    Absolute,

    /// <summary>A percentage of the label's size: &lt;size=150%&gt;.</summary>
    Percent,

    /// <summary>The label's size plus or minus pixels: &lt;size=+4&gt;.</summary>
    Delta,
}

/// <summary>The markup in force for a stretch of characters.</summary>
public readonly record struct RichTextStyle(FontStyle Style, Color? Color, SizeMode SizeMode, float SizeValue, int Link)
{
    public float ResolveSize(float baseSize) => SizeMode switch
    {
        SizeMode.Absolute => SizeValue,
        SizeMode.Percent => baseSize * SizeValue / 100f,
        SizeMode.Delta => baseSize + SizeValue,
        _ => baseSize,
    };
}
