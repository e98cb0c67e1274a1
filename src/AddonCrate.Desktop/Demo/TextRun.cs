using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Scene;

namespace Desktop.Demo;

/// <summary>
/// One line of text on its rect's baseline, a stand-in for the toolkit's label. The font object is
/// whatever the host's font source understands.
/// </summary>
public sealed class TextRun : Component, IDrawable
{
    public string Text { get; set; } = "";

    public object? Font { get; set; }

    public float FontSize { get; set; } = 20f;

    public Color Color { get; set; } = Color.White;

    public void Draw(DrawList list, in DrawContext context)
    {
        var rect = RectTransform.WorldRect;
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Rect = rect,
            Text = Text,
            Font = Font,
            FontSize = FontSize,
            // Baseline a fifth of the size above the rect's bottom leaves room for descenders.
            Origin = new System.Numerics.Vector2(rect.X, rect.Y + (FontSize * 0.25f)),
            Color = Color with { A = Color.A * context.Alpha },
            Source = this,
        });
    }
}
