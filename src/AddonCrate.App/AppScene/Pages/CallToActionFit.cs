using System.Numerics;
using AddonCrate.Engine.UI;

namespace AppScene.Pages;

/// <summary>
/// Sizes a sponsored card's call-to-action button to its caption: at least its own size, wider for a longer
/// caption up to the picture's width, and taller when the caption still needs a second line there, so the
/// caption is always drawn whole, whatever the language or the window.
/// </summary>
public sealed class CallToActionFit : LayoutController
{
    public TextLabel caption = null!;
    public Vector2 leastSize;

    /// <summary>Kept free between the button and the picture's edges.</summary>
    public float inset;

    /// <summary>What the button has around its caption's box on each side (its edge and the caption's inset), and the room added to that.</summary>
    public float chrome;
    public float padding;

    public override int LayoutOrder => 0;

    public override void ApplyLayout()
    {
        var picture = GameObject.Parent!.RectTransform.Rect;
        var around = 2 * chrome;
        var width = Math.Min(Math.Max(leastSize.X, MathF.Ceiling(caption.PreferredWidth) + around + (2 * padding)), picture.Width - (2 * inset));
        var lines = MathF.Ceiling(caption.GetPreferredHeight(width - around));
        var height = Math.Min(Math.Max(leastSize.Y, lines + around), picture.Height - (2 * inset));
        RectTransform.SizeDelta = new Vector2(width, height);
    }
}
