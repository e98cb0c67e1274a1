namespace Scripts.AD;

/// <summary>
/// What every full-screen ad of one network offers its waterfall, whatever its format. The app's side of
/// an ad; the network's own ad object behind it is <see cref="Platform.Ads.Networks.IFullScreenAd"/>.
/// </summary>
public abstract class FullScreenAd
{
    /// <summary>Keeps the callback and shows the ad, or reports <see cref="AdsResult.NotReady"/> before returning.</summary>
    public abstract void ShowAd(AdsResultCallback callback);

    /// <summary>True exactly when a <see cref="ShowAd"/> made now would display an ad.</summary>
    public abstract bool IsLoaded { get; }

    /// <summary>Starts loading the next ad, subject to the object's own guards.</summary>
    public abstract void LoadAd();
}
