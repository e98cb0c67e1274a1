using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;

namespace AddonCrate.Engine.Drawing;

/// <summary>One thing to draw. Rectangles are in screen pixels with y up; the host flips them.</summary>
public struct DrawCommand
{
    public DrawKind Kind;

    /// <summary>Destination (quads), clip rectangle (push), or the run's line box (text).</summary>
    public RectF Rect;

    /// <summary>Part of the texture in 0..1, origin at the image's top-left.</summary>
    public RectF Uv;

    /// <summary>Tint, already multiplied by the opacity of the groups above.</summary>
    public Color Color;

    /// <summary>Null draws a solid colour.</summary>
    public Texture? Texture;

    public Material? Material;

    /// <summary>For text runs: the characters, the font face (an engine text type) and its pixel size.</summary>
    public string? Text;

    public object? Font;

    public float FontSize;

    /// <summary>
    /// For text runs: the position to hand to FontStashSharp's DrawText, in screen pixels, y up: the run's
    /// left end at the top of its own line box (its baseline lies the font's ascent below). The host draws
    /// <c>((Text.FontFace)Font).GetFont(FontSize).DrawText(batch, Text, new(Origin.X, screenHeight - Origin.Y), color)</c>.
    /// </summary>
    public System.Numerics.Vector2 Origin;

    /// <summary>The component that emitted it, so tests can tell what is on screen.</summary>
    public Component? Source;
}
