using System.Numerics;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;
using AppScene.Kit;

namespace AppScene.Pages;

/// <summary>
/// Places the catalogue's filters along their bar at the bar's width: at their own widths from the left,
/// the subtitle in the room after them; in a bar too short for both the subtitle gives way, and in one too
/// short for the filters alone they narrow alike (their captions fit themselves to what is left).
/// </summary>
public sealed class FilterBarLayout : LayoutController
{
    /// <summary>The subtitle is shown only with at least this much room after the filters.</summary>
    public const float SubtitleMinWidth = 220;

    public List<RectTransform> filters = [];
    public List<float> widths = [];
    public GameObject subtitle = null!;

    public override int LayoutOrder => 0;

    public override void ApplyLayout()
    {
        var room = RectTransform.Rect.Width - Sizes.Finder.FilterLeft - Sizes.Header.RightInset;
        var gaps = Sizes.Finder.FilterGap * Math.Max(0, filters.Count - 1);
        var wanted = widths.Sum();
        var k = wanted > 0 ? Math.Clamp((room - gaps) / wanted, 0, 1) : 1;

        var x = Sizes.Finder.FilterLeft;
        var left = new Vector2(0, 0.5f);
        for (var i = 0; i < filters.Count; i++)
        {
            var rt = filters[i];
            rt.AnchorMin = left;
            rt.AnchorMax = left;
            rt.Pivot = left;
            rt.AnchoredPosition = new Vector2(x, 0);
            rt.SizeDelta = new Vector2(widths[i] * k, Sizes.Finder.FilterHeight);
            x += (widths[i] * k) + Sizes.Finder.FilterGap;
        }

        var after = RectTransform.Rect.Width - x - 10 - Sizes.Header.RightInset;
        var shown = after >= SubtitleMinWidth;
        if (subtitle.ActiveSelf != shown)
        {
            subtitle.SetActive(shown);
        }

        if (shown)
        {
            subtitle.RectTransform.OffsetMin = new Vector2(x + 10, 6);
            subtitle.RectTransform.OffsetMax = new Vector2(-Sizes.Header.RightInset, -6);
        }
    }
}
