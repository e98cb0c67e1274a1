using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Scene;
using Language;
using Platform.Ads.Networks;

namespace Platform.Ads.Sandbox;

/// <summary>
/// A loaded native ad of the sandbox primary network: a made-up creative, numbered in request order. Its
/// registered objects take clicks (<see cref="SandboxNativeViews"/>); a click goes to its loader on the SDK thread.
/// </summary>
public sealed class SandboxNativeAd : INativeAd
{
    private readonly SandboxNativeAdLoader _loader;
    private readonly SandboxNativeViews _views;
    private readonly Texture? _icon;
    private readonly IReadOnlyList<Texture> _images;
    private readonly Func<LanguageCode> _language;

    /// <param name="language">The language the ad's texts are read in, when the app asks for them.</param>
    internal SandboxNativeAd(SandboxNativeAdLoader loader, SandboxNativeViews views, int serial, NativeAdCreative creative, Texture? icon, IReadOnlyList<Texture> images, bool isTestAd, Func<LanguageCode> language)
    {
        _language = language;
        _loader = loader;
        _views = views;
        Serial = serial;
        Creative = creative;
        _icon = icon;
        _images = images;
        IsTestAd = isTestAd;
    }

    /// <summary>1 for the network's first native request of the run, 2 for the next, ...</summary>
    public int Serial { get; }

    public NativeAdCreative Creative { get; }

    public bool IsTestAd { get; }

    public string? GetHeadlineText() => Creative.Headline;

    public string? GetBodyText() => LocalizedText.Pick(Creative.Body, _language());

    public string? GetCallToActionText() => LocalizedText.Pick(Creative.CallToAction, _language());

    public string? GetAdvertiserText() => Creative.Advertiser;

    public Texture? GetIconTexture() => _icon;

    public IReadOnlyList<Texture>? GetImageTextures() => _images;

    public bool RegisterAdvertiserTextGameObject(GameObject gameObject) => _views.Register(this, gameObject, NativeAdElement.Advertiser);

    public bool RegisterBodyTextGameObject(GameObject gameObject) => _views.Register(this, gameObject, NativeAdElement.Body);

    public bool RegisterHeadlineTextGameObject(GameObject gameObject) => _views.Register(this, gameObject, NativeAdElement.Headline);

    public bool RegisterCallToActionGameObject(GameObject gameObject) => _views.Register(this, gameObject, NativeAdElement.CallToAction);

    public bool RegisterIconImageGameObject(GameObject gameObject) => _views.Register(this, gameObject, NativeAdElement.Icon);

    public int RegisterImageGameObjects(IReadOnlyList<GameObject> gameObjects)
    {
        var count = 0;
        foreach (var go in gameObjects)
        {
            if (_views.Register(this, go, NativeAdElement.Image))
            {
                count++;
            }
        }

        return count;
    }

    public void UnregisterGameObjects() => _views.Unregister(this);

    public override string ToString() => $"native ad {Serial} ({Creative.Advertiser})";

    internal void ReportClick() => _loader.RaiseClicked();
}
