namespace AddonCrate.Engine.Text;

/// <summary>
/// One laid-out line. Positions are pixels in the box's space: x to the right of the box's left edge,
/// y downwards from the box's top edge.
/// </summary>
public readonly record struct TextLineInfo(
    int FirstCharacter,
    int CharacterCount,
    float X,
    float Top,
    float Height,
    float Ascent,
    float Width,
    bool Visible)
{
    public float Baseline => Top + Ascent;

    public float Bottom => Top + Height;
}
