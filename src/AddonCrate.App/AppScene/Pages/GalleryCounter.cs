using System.Globalization;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;
using UI.FixedScroll;

namespace AppScene.Pages;

/// <summary>"2 / 4" under the gallery: which screenshot is centred and how many there are.</summary>
public sealed class GalleryCounter : Component
{
    public FixedScrollRect gallery = null!;
    public TextLabel label = null!;

    protected override void LateUpdate()
    {
        var count = gallery.ChildCount;
        label.Text = count == 0
            ? string.Empty
            : (FixedScrollSnapping.ClampIndex(gallery.CurrentChild, count) + 1).ToString(CultureInfo.InvariantCulture) + " / " + count.ToString(CultureInfo.InvariantCulture);
    }
}
