using System.Numerics;
using AddonCrate.Engine.Scene;

namespace AppScene;

/// <summary>
/// Lays the gallery's active screenshots out in a row of equal slots, each centred in its slot, so the
/// snapping scroll can centre one slot at a time.
/// </summary>
public sealed class GalleryRow : Component
{
    public float slotWidth = 660;

    protected override void Awake() => Engine.AddLayoutHook(Arrange);

    public void Arrange()
    {
        if (GameObject.IsDestroyed)
        {
            return;
        }

        var index = 0;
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
            rt.AnchoredPosition = new Vector2((slotWidth * index) + (slotWidth / 2), 0);
            index++;
        }

        RectTransform.SetSizeWithCurrentAnchors(0, Math.Max(1, index) * slotWidth);
    }
}
