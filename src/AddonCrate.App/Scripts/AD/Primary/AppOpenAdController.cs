
/*
 * Delegates loading, retrying and showing to a `PrimaryFullScreenSlot`, supplying only the ad
 * format and the two actions the slot runs around a show.
 */
using Platform.Ads.Networks;

namespace Scripts.AD.Primary;

/// <summary>The primary network's app-open ad; time stands still while it is up.</summary>
public sealed class AppOpenAdController : IAppOpenAd
{
    private readonly PrimaryFullScreenSlot _slot;
    private readonly PrimaryNetworkController _primaryNetworkController;

    public AppOpenAdController(string adId, PrimaryNetworkController primaryNetworkController)
    {
        _primaryNetworkController = primaryNetworkController;
        // The slot runs the first action before checking for an ad and the second before the
        // result callback, so even a NotReady show sets the scale to 0, then 1.
        _slot = new PrimaryFullScreenSlot(
            adId,
            primaryNetworkController,
            AdFormat.AppOpen,
            () => _primaryNetworkController.Services.SetTimeScale(0f),
            () => _primaryNetworkController.Services.SetTimeScale(1f));
    }

    public override bool IsLoaded => _slot.IsLoaded;

    internal PrimaryFullScreenSlot Slot => _slot;

    public override void ShowAd(AdsResultCallback callback) => _slot.ShowAd(callback);

    /// <summary>
    /// Destroys a held ad before any guard is checked, even one still ready to show.
    /// </summary>
    public override void LoadAd() => _slot.LoadAd();
}
