using AddonCrate.Engine.Input;
using AddonCrate.Engine.Scene;
using UI.FixedScroll;

namespace AppScene.Pages;

/// <summary>← and → page the gallery while the addon page is up and nothing lies over it.</summary>
public sealed class GalleryKeys : Component
{
    public FixedScrollRect gallery = null!;
    public Func<bool> isOnTop = () => true;

    protected override void Update()
    {
        if (!isOnTop())
        {
            return;
        }

        if (Engine.Input.GetKeyDown(Key.Left))
        {
            gallery.PreviousImage();
        }
        else if (Engine.Input.GetKeyDown(Key.Right))
        {
            gallery.NextImage();
        }
    }
}
