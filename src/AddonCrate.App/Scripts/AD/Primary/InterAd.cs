using AddonCrate.Engine.Layout;
using Platform.Ads.Networks;

namespace Scripts.AD.Primary;

/// <summary>
/// The primary network's interstitial. While it is up the app's time stands still and a blocking
/// layer swallows every touch.
/// </summary>
public sealed class InterAd : IInterAd
{
    private readonly PrimaryFullScreenSlot _slot;
    private readonly PrimaryNetworkController _primaryNetworkController;

    public InterAd(string adId, PrimaryNetworkController primaryNetworkController)
    {
        _primaryNetworkController = primaryNetworkController;
        _slot = new PrimaryFullScreenSlot(adId, primaryNetworkController, AdFormat.Interstitial, BlockScreen, UnblockScreen);
    }

    /// <summary>The touch-blocking layer, handed over by the ads controller.</summary>
    public CanvasGroup? BlockingImage { get; set; }

    public override bool IsLoaded => _slot.IsLoaded;

    internal PrimaryFullScreenSlot Slot => _slot;

    public override void ShowAd(AdsResultCallback callback) => _slot.ShowAd(callback);

    public override void LoadAd() => _slot.LoadAd();

    private void BlockScreen()
    {
        _primaryNetworkController.Services.SetTimeScale(0f);
        _primaryNetworkController.Services.SetTouchBlocking(BlockingImage, true);
    }

    private void UnblockScreen()
    {
        _primaryNetworkController.Services.SetTimeScale(1f);
        _primaryNetworkController.Services.SetTouchBlocking(BlockingImage, false);
    }
}
