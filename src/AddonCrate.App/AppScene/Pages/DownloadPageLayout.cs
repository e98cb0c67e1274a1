using System.Numerics;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.UI;
using AppScene.Kit;

namespace AppScene.Pages;

/// <summary>
/// Places the download page's panel and its sponsored card under the header: side by side where the room
/// holds them, else the card under the panel, whichever shows them larger; both shrink alike (never grow)
/// when even that does not fit, so they always stay inside the page.
/// </summary>
public sealed class DownloadPageLayout : LayoutController
{
    public RectTransform panel = null!;
    public RectTransform card = null!;

    /// <summary>Whether the card stands under the panel now.</summary>
    public bool Stacked { get; private set; }

    /// <summary>The scale both have now.</summary>
    public float Scale { get; private set; } = 1;

    public override int LayoutOrder => 0;

    public override void ApplyLayout()
    {
        var gap = Sizes.Download.Gap;
        var (pw, ph) = (Sizes.Download.PanelWidth, Sizes.Download.PanelHeight);
        var (cw, ch) = (Sizes.Card.Width, Sizes.Card.Height);
        var page = RectTransform.Rect;
        var width = page.Width - (2 * gap);
        var height = page.Height - Sizes.Header.Height - (2 * gap);
        var beside = Math.Min(1, Math.Min(width / (pw + gap + cw), height / Math.Max(ph, ch)));
        var under = Math.Min(1, Math.Min(width / Math.Max(pw, cw), height / (ph + gap + ch)));
        Stacked = under > beside;
        Scale = Math.Max(0.01f, Stacked ? under : beside);

        // Positions from the page's middle; the pair sits a little under it, where the header leaves the room's middle.
        var middle = new Vector2(0.5f, 0.5f);
        var y = Stacked ? -Sizes.Header.Height / 2 : -10;
        var s = Scale;
        if (Stacked)
        {
            var total = (ph + gap + ch) * s;
            Put(panel, middle, new Vector2(0, y + (total / 2) - (ph * s / 2)), s);
            Put(card, middle, new Vector2(0, y - (total / 2) + (ch * s / 2)), s);
        }
        else
        {
            var total = (pw + gap + cw) * s;
            Put(panel, middle, new Vector2((-total / 2) + (pw * s / 2), y), s);
            Put(card, middle, new Vector2((total / 2) - (cw * s / 2), y), s);
        }
    }

    private static void Put(RectTransform rt, Vector2 anchor, Vector2 at, float scale)
    {
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = at;
        rt.LocalScale = new Vector2(scale, scale);
    }
}
