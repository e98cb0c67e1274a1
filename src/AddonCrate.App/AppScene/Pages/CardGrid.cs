using System.Numerics;
using AddonCrate.Engine.UI;
using AppScene.Kit;

namespace AppScene.Pages;

/// <summary>
/// A layout group that lays cards of one size out in as many columns as the width takes, centred, top to
/// bottom. It reports the rows' height as its preferred height, so a <see cref="ContentSizeFitter"/> on
/// the same object makes it exactly as tall as the rows and the catalogue scrolls exactly over them.
/// </summary>
public sealed class CardGrid : SlotLayout
{
    public Vector2 cardSize = Sizes.Card.Size;
    public float gap = Sizes.Card.Gap;
    public float padding = Sizes.Card.Gap;

    /// <summary>The columns of the last layout.</summary>
    public int Columns { get; private set; } = 1;

    public override float GetPreferredHeight(float width)
    {
        var columns = ColumnsFor(width);
        var rows = (ActiveChildren() + columns - 1) / columns;
        return (2 * padding) + (rows * cardSize.Y) + (Math.Max(0, rows - 1) * gap);
    }

    public override void ApplyLayout()
    {
        var width = RectTransform.Rect.Width;
        Columns = ColumnsFor(width);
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
    }

    private int ColumnsFor(float width) => Math.Max(1, (int)((width - (2 * padding) + gap) / (cardSize.X + gap)));
}
