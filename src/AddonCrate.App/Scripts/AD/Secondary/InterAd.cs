using Microsoft.Extensions.Logging;
using Platform.Ads;

namespace Scripts.AD.Secondary;

/// <summary>The secondary network's interstitial; time stands still while it is up.</summary>
public sealed class InterAd : IInterAd, ISecondaryLoadListener, ISecondaryShowListener
{
    public const string PlacementId = "Interstitial_Android";

    private readonly AdsServices _services;
    private AdsResultCallback _callback;
    private bool _isLoaded;

    public InterAd(AdsServices services) => _services = services;

    public override bool IsLoaded => _isLoaded;

    public override void LoadAd()
    {
        if (!_services.SecondarySdk.IsInitialized)
        {
            return;
        }

        _isLoaded = false;
        _services.SecondarySdk.Load(PlacementId, this);
    }

    public override void ShowAd(AdsResultCallback callback)
    {
        _callback = callback;
        _services.SetTimeScale(0f);
        if (_isLoaded)
        {
            _services.SecondarySdk.Show(PlacementId, this);
        }
        else
        {
            OnAdResult(AdsResult.NotReady);
        }
    }

    void ISecondaryLoadListener.OnAdLoaded(string placementId) => _isLoaded = true;

    void ISecondaryLoadListener.OnAdFailedToLoad(string placementId, SecondaryLoadError error, string message)
    {
        _isLoaded = false;
        _services.Log.LogInformation("{Line}", SecondaryNetworkController.NetworkName + " inter ad failed to load: " + message);
    }

    void ISecondaryShowListener.OnShowStart(string placementId)
    {
    }

    void ISecondaryShowListener.OnShowClick(string placementId)
    {
    }

    void ISecondaryShowListener.OnShowComplete(string placementId, SecondaryShowCompletionState completionState) =>
        OnAdResult(AdsResult.Watched);

    void ISecondaryShowListener.OnShowFailure(string placementId, SecondaryShowError error, string message)
    {
        _services.Log.LogInformation("{Line}", SecondaryNetworkController.NetworkName + " inter ad failed to show " + error + " " + message);
        OnAdResult(AdsResult.Error);
    }

    private void OnAdResult(AdsResult result)
    {
        _services.SetTimeScale(1f);
        var callback = _callback;
        _callback = default;
        try
        {
            if (!callback.IsEmpty)
            {
                callback.Invoke(result);
            }
        }
        finally
        {
            LoadAd();
        }
    }
}
