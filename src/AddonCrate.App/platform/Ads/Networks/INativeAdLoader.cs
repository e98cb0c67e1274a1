namespace Platform.Ads.Networks;

/// <summary>
/// Issues one native-ad request (plain native format), so its click notification names the ad it loaded.
/// Every notification may arrive on an SDK thread.
/// </summary>
public interface INativeAdLoader
{
    event Action<INativeAdLoader, INativeAd>? Loaded;

    event Action<INativeAdLoader, AdError>? FailedToLoad;

    /// <summary>A click on a view object registered with the loaded ad.</summary>
    event Action<INativeAdLoader>? Clicked;

    void LoadAd(AdRequest request);
}
