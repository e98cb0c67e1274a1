namespace Scripts.AD;

/// <summary>An interstitial of one network, as the interstitial waterfall sees it.</summary>
public abstract class IInterAd
{
    /// <summary>Keeps the callback and shows the ad, or reports <see cref="AdsResult.NotReady"/> before returning.</summary>
    public abstract void ShowAd(AdsResultCallback callback);

    /// <summary>True exactly when a <see cref="ShowAd"/> made now would display an ad.</summary>
    public abstract bool IsLoaded { get; }

    /// <summary>Starts loading the next ad, subject to the object's own guards.</summary>
    public abstract void LoadAd();
}
