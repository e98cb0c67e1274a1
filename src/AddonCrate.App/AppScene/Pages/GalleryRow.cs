using System.Numerics;
using AddonCrate.Engine.UI;
using AppScene.Kit;
using UI.FixedScroll;

namespace AppScene.Pages;

/// <summary>
/// A layout group that lays the gallery's active screenshots out in a row of equal slots, each centred in
/// its slot, so the snapping scroll can centre one slot at a time. It reports the row's width as its
/// preferred width (at least one slot), for a <see cref="ContentSizeFitter"/> on the same object. The
/// gallery reads the slots' places in its update, before the layout step, so whenever a slot moves it
/// is told to read them again.
/// </summary>
public sealed class GalleryRow : SlotLayout
{
    public float slotWidth = Sizes.AddonPage.SlotWidth;
    public FixedScrollRect? gallery;

    public override float PreferredWidth => Math.Max(1, ActiveChildren()) * slotWidth;

    public override void ApplyLayout()
    {
        var index = 0;
        var moved = false;
        foreach (var child in GameObject.Children)
        {
            if (!child.ActiveSelf)
            {
                continue;
            }

            var rt = child.RectTransform;
            rt.AnchorMin = new Vector2(0, 0.5f);
            rt.AnchorMax = new Vector2(0, 0.5f);
            rt.Pivot = new Vector2(0.5f, 0.5f);
            var place = new Vector2((slotWidth * index) + (slotWidth / 2), 0);
            moved |= rt.AnchoredPosition != place;
            rt.AnchoredPosition = place;
            index++;
        }

        if (moved && gallery is not null)
        {
            gallery.NeedRecalculateChildPositions = true;
        }
    }
}
