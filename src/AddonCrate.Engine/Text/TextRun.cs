using AddonCrate.Engine.Drawing;

namespace AddonCrate.Engine.Text;

/// <summary>
/// Characters of one line that share face, size and colour: what the host draws with one DrawText
/// call. <see cref="X"/> is the pen's start and <see cref="Top"/> the top of the run's own line box
/// (its baseline minus its ascent), in the box's pixel space (y down).
/// </summary>
public struct TextRun
{
    public int Start;
    public int Length;
    public int Line;
    public float X;
    public float Top;
    public float Width;
    public float Height;

    /// <summary>The run's baseline, from the top of the box (y down); an underline sits just below it.</summary>
    public float Baseline;
    public FontFace Face;
    public float Size;
    public Color? Color;
    public int Link;
    internal string? Text;
}
