namespace AddonCrate.Engine.Text;

/// <summary>
/// The input of one layout, in pixels. <see cref="Width"/> or <see cref="Height"/> may be infinite
/// (no wrapping limit / unconstrained). <see cref="LineSpacing"/> multiplies the distance between
/// the tops of consecutive lines (1 = the font's line height). <see cref="Balance"/> evens out the lines
/// of short paragraphs and keeps a long one's last word company (<see cref="TextLayout"/> says how).
/// </summary>
public readonly record struct TextLayoutSettings(
    FontFamily Family,
    float FontSize,
    float Width,
    float Height = float.PositiveInfinity,
    bool WordWrap = true,
    TextAlignment Alignment = TextAlignment.UpperLeft,
    float LineSpacing = 1f,
    TextOverflow Overflow = TextOverflow.Overflow,
    FontStyle Style = FontStyle.Normal,
    bool Balance = false);
