using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Scene;

namespace Platform.Ads.Networks;

/// <summary>
/// One loaded native ad of the primary network: its assets, and the view objects that show them. The
/// network tracks impressions and clicks on the registered objects (each needs a box click area). Texts and
/// textures may be read on any thread; registration is main-thread work, since it touches the scene.
/// </summary>
public interface INativeAd
{
    string? GetHeadlineText();

    string? GetBodyText();

    string? GetCallToActionText();

    string? GetAdvertiserText();

    Texture? GetIconTexture();

    IReadOnlyList<Texture>? GetImageTextures();

    bool RegisterAdvertiserTextGameObject(GameObject gameObject);

    bool RegisterBodyTextGameObject(GameObject gameObject);

    bool RegisterHeadlineTextGameObject(GameObject gameObject);

    bool RegisterCallToActionGameObject(GameObject gameObject);

    bool RegisterIconImageGameObject(GameObject gameObject);

    /// <summary>Registers the objects that show the ad's images; the number registered.</summary>
    int RegisterImageGameObjects(IReadOnlyList<GameObject> gameObjects);

    /// <summary>Lets go of every object registered with this ad: a click on them is no longer this ad's.</summary>
    void UnregisterGameObjects();
}
