namespace Platform.Ads.Networks;

/// <summary>
/// Issues one native-ad request. Only the load outcome is offered so far; the ad's assets and click
/// tracking come with the native-ad views.
/// </summary>
public interface INativeAdLoader
{
    event Action<INativeAdLoader>? Loaded;

    event Action<INativeAdLoader, AdError>? FailedToLoad;

    event Action<INativeAdLoader>? Clicked;

    void LoadAd(AdRequest request);
}
