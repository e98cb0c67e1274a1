namespace Platform.Ads.Networks;

/// <summary>A loaded app-open, interstitial or rewarded ad of the primary network: the SDK's object, which the app's Scripts.AD.FullScreenAd wraps.</summary>
public interface IFullScreenAd
{
    /// <summary>Raised on an SDK thread when the displayed ad was closed.</summary>
    event Action? Closed;

    /// <summary>Raised on an SDK thread when the ad could not be displayed.</summary>
    event Action<AdError>? DisplayFailed;

    /// <summary>True while the ad can still be displayed (loaded, not shown, not destroyed).</summary>
    bool CanShowAd();

    /// <summary>Displays the ad over everything; main thread only. Rewarded ads call the handler when earned.</summary>
    void Show(Action<AdReward>? rewardHandler = null);

    void Destroy();
}
