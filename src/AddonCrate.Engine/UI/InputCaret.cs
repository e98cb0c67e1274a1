/*
 * Draws one field's selection, composition underline and caret as quads, reading the state from
 * the linked InputField on every draw. Horizontal positions come from the field's CaretX, which
 * counts from the text label's left edge, so the label's world X is added to each. A selection is
 * drawn alone, without the caret; a composition takes precedence over it and is drawn with the
 * caret.
 */
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;

namespace AddonCrate.Engine.UI;

/// <summary>
/// Draws a focused <see cref="InputField"/>'s selection (over the text, see-through), the underline of an
/// input method's composition and the blinking caret. It sits in the field's viewport after the text, so
/// the viewport clips it with the text.
/// </summary>
public sealed class InputCaret : Component, IDrawable
{
    public InputField? Field { get; set; }

    public void Draw(DrawList list, in DrawContext context)
    {
        if (Field is not { } field || !field.IsFocused || !field.IsInteractable() || field.TextComponent is not { } label)
        {
            return;
        }

        var box = label.RectTransform.WorldRect;
        var scale = MathF.Abs(label.RectTransform.WorldScale.Y);
        // A zero, infinite or NaN scale becomes 1, so the sizes below stay usable.
        scale = scale > 0 && float.IsFinite(scale) ? scale : 1f;
        var height = label.FontSize * scale * 1.25f;
        var bottom = box.Center.Y - (height / 2);
        var composition = field.CompositionText;
        if (composition.Length == 0 && field.SelectionEnd > field.SelectionStart)
        {
            var x0 = box.X + field.CaretX(field.SelectionStart);
            var x1 = box.X + field.CaretX(field.SelectionEnd);
            Quad(list, new RectF(x0, bottom, x1 - x0, height), field.SelectionColor, context.Alpha);
            return;
        }

        if (composition.Length > 0)
        {
            var x0 = box.X + field.CaretX(field.SelectionStart);
            // DisplayText puts the composition at SelectionStart: with start 3 and two composed
            // characters, the line runs from CaretX(3) to CaretX(5).
            var x1 = box.X + field.CaretX(field.SelectionStart + composition.Length);
            Quad(list, new RectF(x0, bottom, x1 - x0, MathF.Max(1f, 1.5f * scale)), field.CaretColor, context.Alpha);
        }

        if (field.CaretBlinkOn)
        {
            var width = field.CaretWidth * scale;
            // Half the width is taken off to centre the caret on the character boundary.
            var x = box.X + field.CaretX(field.DisplayCaret) - (width / 2);
            Quad(list, new RectF(x, bottom, width, height), field.CaretColor, context.Alpha);
        }
    }

    private void Quad(DrawList list, RectF rect, Color color, float alpha) =>
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Quad,
            Rect = rect,
            Uv = new RectF(0, 0, 1, 1),
            Color = color.WithAlpha(color.A * alpha),
            Source = this,
        });
}
