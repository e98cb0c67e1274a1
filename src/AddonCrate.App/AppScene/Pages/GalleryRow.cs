using System.Numerics;
using AddonCrate.Engine.Scene;
using AppScene.Kit;
using UI.FixedScroll;

namespace AppScene.Pages;

/// <summary>
/// Lays the gallery's active screenshots out in a row of equal slots, each centred in its slot, so the
/// snapping scroll can centre one slot at a time. The gallery reads the slots' places before this layout
/// runs, so whenever a slot moves it is told to read them again.
/// </summary>
public sealed class GalleryRow : Component
{
    public float slotWidth = Sizes.AddonPage.SlotWidth;
    public FixedScrollRect? gallery;

    protected override void Awake() => Engine.AddLayoutHook(Arrange);

    public void Arrange()
    {
        if (GameObject.IsDestroyed)
        {
            return;
        }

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

        RectTransform.SetSizeWithCurrentAnchors(0, Math.Max(1, index) * slotWidth);
        if (moved && gallery is not null)
        {
            gallery.NeedRecalculateChildPositions = true;
        }
    }
}
