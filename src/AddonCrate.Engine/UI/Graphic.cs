using System.Numerics;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Input;
using AddonCrate.Engine.Scene;

namespace AddonCrate.Engine.UI;

/// <summary>
/// Something visible in the interface's rectangle: a colour, an optional material, and whether the
/// pointer can land on it. Controls (buttons) tint it through <see cref="Tint"/> without touching the
/// colour the scene gave it.
/// </summary>
public abstract class Graphic : Component, IDrawable, IRaycastTarget
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer lands on this graphic (and so on the controls above it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>An effect the host applies when drawing (null: plain). Clone it to change it for one graphic only.</summary>
    public Material? Material { get; set; }

    /// <summary>Multiplies <see cref="Color"/> when drawn; set by the control that owns this graphic.</summary>
    public Color Tint { get; set; } = Color.White;

    public virtual bool HitTest(Vector2 screenPoint) => RectTransform.ContainsScreenPoint(screenPoint);

    public abstract void Draw(DrawList list, in DrawContext context);

    /// <summary>The colour to emit: own colour × tint × the opacity of the groups above.</summary>
    protected Color DrawColor(in DrawContext context)
    {
        var c = Color * Tint;
        return c with { A = c.A * context.Alpha };
    }
}
