namespace AddonCrate.Engine.Text;

/// <summary>Weight and slant of a run of text; the family picks the face that has them.</summary>
[Flags]
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldItalic = Bold | Italic,
}
