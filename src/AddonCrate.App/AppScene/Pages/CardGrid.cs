using System.Numerics;
using AddonCrate.Engine.Scene;
using AppScene.Kit;

namespace AppScene.Pages;

/// <summary>
/// Lays cards of one size out in as many columns as the width takes, centred, top to bottom, and makes
/// its object as tall as the rows so the catalogue scrolls exactly over them.
/// </summary>
public sealed class CardGrid : Component
{
    public Vector2 cardSize = Sizes.Card.Size;
    public float gap = Sizes.Card.Gap;
    public float padding = Sizes.Card.Gap;

    public int Columns { get; private set; } = 1;

    protected override void Awake() => Engine.AddLayoutHook(Arrange);

    public void Arrange()
    {
        if (GameObject.IsDestroyed)
        {
            return;
        }

        var width = RectTransform.Rect.Width;
        Columns = Math.Max(1, (int)((width - (2 * padding) + gap) / (cardSize.X + gap)));
        var used = (Columns * cardSize.X) + ((Columns - 1) * gap);
        var left = (width - used) / 2;
        var index = 0;
        foreach (var child in GameObject.Children)
        {
            if (!child.ActiveSelf)
            {
                continue;
            }

            var (col, row) = (index % Columns, index / Columns);
            var rt = child.RectTransform;
            rt.AnchorMin = new Vector2(0, 1);
            rt.AnchorMax = new Vector2(0, 1);
            rt.Pivot = new Vector2(0, 1);
            rt.SizeDelta = cardSize;
            rt.AnchoredPosition = new Vector2(left + (col * (cardSize.X + gap)), -padding - (row * (cardSize.Y + gap)));
            index++;
        }

        var rows = (index + Columns - 1) / Columns;
        RectTransform.SetSizeWithCurrentAnchors(1, (2 * padding) + (rows * cardSize.Y) + (Math.Max(0, rows - 1) * gap));
    }
}
