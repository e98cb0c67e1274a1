using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Scene;

namespace Bench.Frame;

/// <summary>A solid rectangle over its object: the cost of a typical image without the toolkit.</summary>
public sealed class BenchQuad : Component, IDrawable
{
    public Color Color { get; set; } = Color.White;

    public void Draw(DrawList list, in DrawContext context)
    {
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Quad,
            Rect = RectTransform.WorldRect,
            Uv = new(0, 0, 1, 1),
            Color = Color.WithAlpha(Color.A * context.Alpha),
            Source = this,
        });
    }
}
