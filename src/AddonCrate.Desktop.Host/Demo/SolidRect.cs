using System.Numerics;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Input;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;

namespace Desktop.Demo;

/// <summary>
/// A coloured (optionally textured) rectangle filling its object's rect, that the pointer can land on.
/// Temporary stand-in for the toolkit's image, for the host's demo and check scenes.
/// </summary>
public sealed class SolidRect : Component, IDrawable, IRaycastTarget
{
    public Color Color { get; set; } = Color.White;

    public Texture? Texture { get; set; }

    /// <summary>Part of the texture shown, 0..1 with the origin top-left.</summary>
    public RectF Uv { get; set; } = new(0, 0, 1, 1);

    public bool RaycastTarget { get; set; } = true;

    public bool HitTest(Vector2 screenPoint) => RectTransform.ContainsScreenPoint(screenPoint);

    public void Draw(DrawList list, in DrawContext context) =>
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Quad,
            Rect = RectTransform.WorldRect,
            Uv = Uv,
            Color = Color with { A = Color.A * context.Alpha },
            Texture = Texture,
            Source = this,
        });
}
