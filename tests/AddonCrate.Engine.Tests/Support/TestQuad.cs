/*
 * Draws by adding one quad command to the list, with the rectangle its object has at that moment
 * and itself as the source.
 */
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Scene;

namespace EngineTests.Support;

/// <summary>A solid rectangle over its object, the simplest drawable.</summary>
public sealed class TestQuad : Component, IDrawable
{
    public Color Color { get; set; } = Color.White;

    public Material? Material { get; set; }

    /// <summary>
    /// The inherited alpha multiplies the quad's own: 0.5 in a context of 0.5 gives 0.25.
    /// </summary>
    public void Draw(DrawList list, in DrawContext context)
    {
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Quad,
            Rect = RectTransform.WorldRect,
            Uv = new(0, 0, 1, 1),
            Color = Color.WithAlpha(Color.A * context.Alpha),
            Material = Material,
            Source = this,
        });
    }
}
