namespace Platform.Ads.Networks;

/// <summary>
/// The primary ad network's SDK as the app uses it. Initialization, load completions and banner events
/// arrive on the SDK's own threads; <see cref="PostToMainThread"/> brings work back to the frame loop.
/// </summary>
public interface IPrimaryAdSdk
{
    IConsentService Consent { get; }

    /// <summary>Calls <paramref name="onComplete"/> once, on an SDK thread, when the SDK is ready.</summary>
    void Initialize(Action<InitializationStatus> onComplete);

    /// <summary>Runs the action on the main thread during the next frame.</summary>
    void PostToMainThread(Action action);

    AdRequest NewRequest();

    /// <summary>The completion gets the loaded ad, or null with the error; on an SDK thread.</summary>
    void LoadInterstitial(string adUnitId, AdRequest request, Action<IFullScreenAd?, AdError?> completion);

    void LoadRewarded(string adUnitId, AdRequest request, Action<IFullScreenAd?, AdError?> completion);

    void LoadAppOpen(string adUnitId, AdRequest request, Action<IFullScreenAd?, AdError?> completion);

    /// <summary>A banner view that is not loaded yet.</summary>
    IBannerView CreateBannerView(string adUnitId, BannerSize size, BannerPosition position);

    /// <summary>A loader that issues one native-ad request.</summary>
    INativeAdLoader CreateNativeAdLoader(string adUnitId);
}
