/*
 * Stands in for a network's native ad when a view is filled by hand. The getters return what the
 * test put in the initialisers, where null or empty text plays a missing asset. Each register call
 * files the game object under a short element name, and unregistering empties that record and
 * raises a counter.
 */
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Scene;
using Platform.Ads.Networks;

namespace AppTests.Scripts.AD.Native;

/// <summary>A native ad with the assets a test gives it, recording what was registered with it.</summary>
internal sealed class FakeNativeAd : INativeAd
{
    public string? Headline { get; init; } = "Headline";

    public string? Body { get; init; } = "Body";

    public string? CallToAction { get; init; } = "Go";

    public string? Advertiser { get; init; } = "Advertiser";

    public Texture? Icon { get; init; } = new("icon", 96, 96);

    public IReadOnlyList<Texture>? Images { get; init; } = [new Texture("image", 400, 240)];

    /// <summary>
    /// Tests compare the keys as an ordered list, which shows the order of registration. That works
    /// because entries are only added, or all cleared together.
    /// </summary>
    public Dictionary<string, List<GameObject>> Registered { get; } = [];

    public int Unregistered { get; private set; }

    public string? GetHeadlineText() => Headline;

    public string? GetBodyText() => Body;

    public string? GetCallToActionText() => CallToAction;

    public string? GetAdvertiserText() => Advertiser;

    public Texture? GetIconTexture() => Icon;

    public IReadOnlyList<Texture>? GetImageTextures() => Images;

    public bool RegisterAdvertiserTextGameObject(GameObject gameObject) => Add("advertiser", gameObject);

    public bool RegisterBodyTextGameObject(GameObject gameObject) => Add("body", gameObject);

    public bool RegisterHeadlineTextGameObject(GameObject gameObject) => Add("headline", gameObject);

    public bool RegisterCallToActionGameObject(GameObject gameObject) => Add("cta", gameObject);

    public bool RegisterIconImageGameObject(GameObject gameObject) => Add("icon", gameObject);

    public int RegisterImageGameObjects(IReadOnlyList<GameObject> gameObjects)
    {
        // An empty list returns 0 and creates no "image" key, so a test can check for the key to
        // see whether any image was registered.
        foreach (var go in gameObjects)
        {
            Add("image", go);
        }

        return gameObjects.Count;
    }

    public void UnregisterGameObjects()
    {
        // The counter outlives the cleared record, so a test can still see that a view let go of
        // this ad.
        Unregistered++;
        Registered.Clear();
    }

    private bool Add(string element, GameObject go)
    {
        // The list is made on the first registration of an element; later ones join it, so
        // registering twice shows up as two entries.
        if (!Registered.TryGetValue(element, out var list))
        {
            Registered[element] = list = [];
        }

        list.Add(go);
        return true;
    }
}
