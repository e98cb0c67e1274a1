using System.Numerics;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.Text;
using AddonCrate.Engine.UI;
using Language;

namespace AppScene.Kit;

/// <summary>Makes the scene's rectangles, blocks, labels and buttons in the app's style.</summary>
public sealed class UiKit
{
    public Image Paint(GameObject go, Color color, bool raycast = false)
    {
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>
    /// A block: a dark edge, a face, a lit strip along the top and a shaded one along the bottom. The
    /// edge image is returned (it takes the pointer); the face is the child "Face".
    /// </summary>
    /// <summary>The slim, draggable bar at the right edge of a vertical scroll view.</summary>
    public Scrollbar Scrollbar(ScrollRect scroll) => AddonCrate.Engine.UI.Scrollbar.AddTo(scroll, Theme.ScrollHandle, Theme.ScrollHandleActive);

    public Image Block(GameObject go, BlockStyle style, float edge = Sizes.EdgeWidth)
    {
        var outer = Paint(go, Theme.Edge, raycast: true);
        var face = go.AddChild("Face").Fill(edge);
        Paint(face, style.Face);
        var light = face.AddChild("Light").Span(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -edge), Vector2.Zero);
        Paint(light, style.Light);
        var dark = face.AddChild("Dark").Span(Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, edge));
        Paint(dark, style.Dark);
        return outer;
    }

    /// <summary>The app's logo, a little grass block drawn from squares.</summary>
    public void Logo(GameObject go)
    {
        Paint(go, Theme.Edge);
        var dirt = go.AddChild("Dirt").Fill(3);
        Paint(dirt, Color.FromHex("#7A4E2D"));
        Paint(dirt.AddChild("Grass").Span(new Vector2(0, 0.62f), Vector2.One, Vector2.Zero, Vector2.Zero), Theme.Grass);
        Paint(dirt.AddChild("Tuft").Span(new Vector2(0.2f, 0.45f), new Vector2(0.4f, 0.62f), Vector2.Zero, Vector2.Zero), Theme.Grass);
        Paint(dirt.AddChild("Tuft2").Span(new Vector2(0.65f, 0.5f), new Vector2(0.8f, 0.62f), Vector2.Zero, Vector2.Zero), Theme.Grass);
    }

    /// <summary>
    /// A progress bar: a stone block with a dark track inside and a grass fill across it, empty. The fill
    /// image is returned with the track, where a percentage can sit.
    /// </summary>
    public (Image Fill, GameObject Track) ProgressBar(GameObject go)
    {
        Block(go, BlockStyle.Stone, Sizes.Bar.Edge);
        var track = go.AddChild("Track").Fill(Sizes.Bar.TrackInset);
        Paint(track, Theme.BarBack);
        var fill = Paint(track.AddChild("Fill").Fill(), Theme.Grass);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        return (fill, track);
    }

    public TextLabel Label(GameObject go, string text, float size, Color color, TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false)
    {
        var label = go.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        label.RaycastTarget = false;
        label.Overflow = TextOverflow.Truncate;
        label.MinPixelSize = Sizes.MinTextPixels;
        return label;
    }

    /// <summary>A label that shrinks its font (down to <paramref name="minSize"/>) until the text fits its box.</summary>
    public TextLabel FittedLabel(GameObject go, string text, float maxSize, float minSize, Color color, TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false)
    {
        var label = Label(go, text, maxSize, color, alignment, bold);
        label.AutoSize = true;
        label.FontSizeMax = maxSize;
        label.FontSizeMin = minSize;
        return label;
    }

    /// <summary>A localized label following the current language; <paramref name="fitted"/> shrinks long texts into the box.</summary>
    public TextLocalization LocalizedLabel(GameObject go, List<LocalizedString> texts, float size, Color color, TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false, bool fitted = true)
    {
        if (fitted)
        {
            FittedLabel(go, English(texts), size, Math.Max(10, size * 0.55f), color, alignment, bold);
        }
        else
        {
            Label(go, English(texts), size, color, alignment, bold);
        }

        var localization = go.AddComponent<TextLocalization>();
        localization.OnAwakeLocalizedTexts = texts;
        localization.SetLocales(texts);
        return localization;
    }

    /// <summary>A blocky button with a localized caption; hover lightens, press darkens, disabled turns grey.</summary>
    public Button Button(GameObject go, BlockStyle style, List<LocalizedString> caption, float textSize = 22)
    {
        var button = Button(go, style);
        var text = go.Find("Face")!.AddChild("Caption").Fill(6);
        LocalizedLabel(text, caption, textSize, Theme.Text, bold: true);
        return button;
    }

    /// <summary>A blocky button with a fixed caption (a symbol).</summary>
    public Button Button(GameObject go, BlockStyle style, string caption, float textSize)
    {
        var button = Button(go, style);
        var text = go.Find("Face")!.AddChild("Caption").Fill(2);
        Label(text, caption, textSize, Theme.Text, bold: true);
        return button;
    }

    public Button Button(GameObject go, BlockStyle style)
    {
        var edge = Block(go, style);
        var button = go.AddComponent<Button>();
        Feedback(button, edge);
        return button;
    }

    /// <summary>A stone block with a caption and an arrow that opens a list, in the header's style; the object stays inactive.</summary>
    public Dropdown DropdownBlock(GameObject go)
    {
        go.SetActive(false);
        var edge = Block(go, BlockStyle.Stone);
        var face = go.Find("Face")!;
        var caption = FittedLabel(face.AddChild("Caption").Span(Vector2.Zero, Vector2.One, new Vector2(14, 2), new Vector2(-34, 0)), string.Empty, 21, 13, Theme.Text, TextAlignment.MiddleLeft, bold: true);
        Label(face.AddChild("Arrow").Span(new Vector2(1, 0), Vector2.One, new Vector2(-34, 2), new Vector2(-8, 0)), "▼", 15, Theme.Text);
        var dropdown = go.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;
        dropdown.ItemHeight = 46;
        dropdown.ItemFontSize = 21;
        dropdown.ListColor = Theme.Edge;
        dropdown.ItemColor = Theme.PlankDark;
        dropdown.SelectedItemColor = Theme.GrassDark;
        dropdown.ItemTextColor = Theme.Text;
        Feedback(dropdown, edge);
        return dropdown;
    }

    /// <summary>
    /// Tints, a light frame on hover, a sunk face on press and a grey block when disabled for a control
    /// drawn as a <see cref="Block"/> (the grey is <see cref="BlockFeedback"/>'s, so the tint leaves it alone).
    /// </summary>
    public void Feedback(Selectable control, Image edge)
    {
        var face = control.GameObject.Find("Face")!;
        control.TargetGraphic = face.GetComponent<Image>()!;
        control.Colors = new ColorBlock(
            new Color(0.92f, 0.92f, 0.92f),
            Color.White,
            new Color(0.74f, 0.74f, 0.74f),
            Color.White);
        var feedback = control.GameObject.AddComponent<BlockFeedback>();
        feedback.control = control;
        feedback.edge = edge;
        feedback.face = face.RectTransform;
    }

    private static string English(List<LocalizedString> texts)
    {
        foreach (var t in texts)
        {
            if (t.Language == LanguageCode.English)
            {
                return t.Item;
            }
        }

        return texts.Count > 0 ? texts[0].Item : string.Empty;
    }
}
