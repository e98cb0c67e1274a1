namespace Scripts.AD;

/// <summary>An app-open ad of one network, as the app-open waterfall sees it.</summary>
public abstract class IAppOpenAd
{
    /// <summary>Keeps the callback and shows the ad, or reports <see cref="AdsResult.NotReady"/> before returning.</summary>
    public abstract void ShowAd(AdsResultCallback callback);

    /// <summary>True exactly when a <see cref="ShowAd"/> made now would display an ad.</summary>
    public abstract bool IsLoaded { get; }

    /// <summary>Starts loading the next ad, subject to the object's own guards.</summary>
    public abstract void LoadAd();
}
