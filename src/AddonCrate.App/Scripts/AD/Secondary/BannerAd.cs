/*
 * Loads one banner placement through the secondary SDK held in the shared services and passes Show
 * and Hide straight on to that SDK. LoadAd hands over two callbacks: the first success runs
 * OnLoaded, which hides the banner and raises the loaded event, while a failure is only logged.
 * Show and Hide do not consult the load state.
 */
using Microsoft.Extensions.Logging;
using Platform.Ads.Networks;

namespace Scripts.AD.Secondary;

/// <summary>The secondary network's banner; it reports its first load only and never retries.</summary>
public sealed class BannerAd : IBannerAd
{
    public const string PlacementId = "Banner_Android";

    private readonly AdsServices _services;
    private bool _isLoaded;

    public BannerAd(AdsServices services) => _services = services;

    public void LoadAd()
    {
        if (!_services.SecondarySdk.IsInitialized)
        {
            return;
        }

        var options = new SecondaryBannerLoadOptions { LoadCallback = OnLoaded, ErrorCallback = OnFailedToLoad };
        _services.SecondarySdk.SetBannerPosition(SecondaryBannerPosition.BottomCenter);
        _services.SecondarySdk.LoadBanner(PlacementId, options);
    }

    public override void Show() => _services.SecondarySdk.ShowBanner(PlacementId);

    public override void Hide() => _services.SecondarySdk.HideBanner();

    private void OnLoaded()
    {
        if (_isLoaded)
        {
            return;
        }

        // Hidden before the event goes out, so a handler that calls Show has the last word.
        _services.SecondarySdk.HideBanner();
        if (HasOnLoadedHandlers)
        {
            RaiseOnLoadedEvent();
        }

        _isLoaded = true;
    }

    private void OnFailedToLoad(string message) =>
        _services.Log.LogInformation("{Line}", SecondaryNetworkController.NetworkName + " banner ad failed to load: " + message);
}
