using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;

namespace AddonCrate.Engine.UI;

/// <summary>
/// Draws a frame just inside its object's rectangle while the control on the same object shows its
/// keyboard focus (see <see cref="Selectable.ShowsFocus"/>), so a person moving by keys sees where they are
/// whatever state the control is drawn in.
/// </summary>
public sealed class FocusOutline : Component, IDrawable
{
    private Selectable? _control;

    public Color Color { get; set; } = new(1f, 0.84f, 0.3f);

    /// <summary>Width of the frame in local units.</summary>
    public float Width { get; set; } = 3f;

    public void Draw(DrawList list, in DrawContext context)
    {
        _control ??= GetComponent<Selectable>();
        if (_control is not { ShowsFocus: true })
        {
            return;
        }

        var r = RectTransform.WorldRect;
        var scale = MathF.Abs(RectTransform.WorldScale.X);
        var w = MathF.Min(Width * (scale > 0 ? scale : 1f), MathF.Min(r.Width, r.Height) / 2);
        var color = Color.WithAlpha(Color.A * context.Alpha);
        Quad(list, new RectF(r.X, r.YMax - w, r.Width, w), color);
        Quad(list, new RectF(r.X, r.Y, r.Width, w), color);
        Quad(list, new RectF(r.X, r.Y + w, w, r.Height - (2 * w)), color);
        Quad(list, new RectF(r.XMax - w, r.Y + w, w, r.Height - (2 * w)), color);
    }

    private void Quad(DrawList list, RectF rect, Color color) =>
        list.Add(new DrawCommand { Kind = DrawKind.Quad, Rect = rect, Uv = new RectF(0, 0, 1, 1), Color = color, Source = this });
}
