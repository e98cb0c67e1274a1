using System.Numerics;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.Text;
using AddonCrate.Engine.UI;

namespace Platform.Ads.Views;

/// <summary>Small builders for the overlay's pieces in the sandbox ads' look: boxes, labels and buttons placed between anchors.</summary>
internal static class OverlayWidgets
{
    /// <summary>The least size the ads' texts draw at, in window pixels, however small the window scales them.</summary>
    public const float MinTextPixels = 12;

    public static GameObject Box(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Color color, Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        var go = parent.AddChild(name).Span(anchorMin, anchorMax, offsetMin, offsetMax);
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        return go;
    }

    public static TextLabel Label(GameObject parent, string name, string text, float size, Color color, TextAlignment alignment, Vector2 anchorMin, Vector2 anchorMax, FontStyle style = FontStyle.Normal)
    {
        var label = parent.AddChild(name).Span(anchorMin, anchorMax).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.FontStyle = style;
        label.Color = color;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        label.MinPixelSize = MinTextPixels;
        return label;
    }

    public static Button Button(GameObject parent, string name, string text, Color background, Color foreground, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax, Action onClick)
    {
        var go = Box(parent, name, anchorMin, anchorMax, background, offsetMin, offsetMax);
        var image = go.GetComponent<Image>()!;
        image.RaycastTarget = true;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.Add(onClick);
        var label = Label(go, "Text", text, 22, foreground, TextAlignment.MiddleCenter, Vector2.Zero, Vector2.One, FontStyle.Bold);
        Shrinkable(label, 14); // a call to action is longer in some languages than in others
        return button;
    }

    /// <summary>Lets a label's font shrink (down to <paramref name="minSize"/>) until its text fits the box.</summary>
    public static void Shrinkable(TextLabel label, float minSize)
    {
        label.FontSizeMax = label.FontSize;
        label.FontSizeMin = minSize;
        label.AutoSize = true;
    }

    /// <summary>Makes a box just wide enough for its label and some room on either side, growing away from the side it is anchored to.</summary>
    public static void FitWidth(GameObject box, TextLabel label, float padding)
    {
        var rt = box.RectTransform;
        var width = MathF.Ceiling(label.PreferredWidth) + (2 * padding);
        if (rt.AnchorMin.X >= 1)
        {
            rt.OffsetMin = new Vector2(rt.OffsetMax.X - width, rt.OffsetMin.Y);
        }
        else
        {
            rt.OffsetMax = new Vector2(rt.OffsetMin.X + width, rt.OffsetMax.Y);
        }
    }
}
