/*
 * Runs the load, show and reload cycle of one placement, acting as the SDK's listener for both
 * steps. LoadAd requests an ad and the load callbacks record whether one is ready. ShowAd stores
 * the caller's callback, and completion, failure or having nothing loaded all end in OnAdResult.
 * That method answers the caller and starts the next load.
 */
using Microsoft.Extensions.Logging;
using Platform.Ads.Networks;

namespace Scripts.AD.Secondary;

/// <summary>
/// Loading, showing and answering for one of the secondary network's full-screen placements; the
/// interstitial and the rewarded video differ only in the settings given here.
/// </summary>
internal sealed class SecondaryFullScreenSlot : ISecondaryLoadListener, ISecondaryShowListener
{
    private readonly AdsServices _services;
    private readonly string _placementId;
    private readonly string _logName;
    private readonly bool _pausesTime;
    private readonly AdsResult _showFailureResult;
    /// <summary>
    /// Held from ShowAd until the result is delivered; default means nobody is waiting.
    /// </summary>
    private AdsResultCallback _callback;
    private bool _isLoaded;

    /// <param name="logName">"inter" or "reward", as the log lines name the format.</param>
    /// <param name="pausesTime">Whether time stands still while the ad is up.</param>
    /// <param name="showFailureResult">What a show that fails answers.</param>
    public SecondaryFullScreenSlot(AdsServices services, string placementId, string logName, bool pausesTime, AdsResult showFailureResult)
    {
        _services = services;
        _placementId = placementId;
        _logName = logName;
        _pausesTime = pausesTime;
        _showFailureResult = showFailureResult;
    }

    public bool IsLoaded => _isLoaded;

    public void LoadAd()
    {
        if (!_services.SecondarySdk.IsInitialized)
        {
            return;
        }

        // Cleared before the request, so a ShowAd made while the load is still running answers
        // NotReady.
        _isLoaded = false;
        _services.SecondarySdk.Load(_placementId, this);
    }

    public void ShowAd(AdsResultCallback callback)
    {
        _callback = callback;
        if (_pausesTime)
        {
            _services.SetTimeScale(0f);
        }

        if (_isLoaded)
        {
            _services.SecondarySdk.Show(_placementId, this);
        }
        else
        {
            // Takes the same path as a finished ad, so time stopped above runs again, the caller
            // gets its answer and a new load is requested.
            OnAdResult(AdsResult.NotReady);
        }
    }

    void ISecondaryLoadListener.OnAdLoaded(string placementId) => _isLoaded = true;

    void ISecondaryLoadListener.OnAdFailedToLoad(string placementId, SecondaryLoadError error, string message)
    {
        _isLoaded = false;
        _services.Log.LogInformation("{Line}", SecondaryNetworkController.NetworkName + " " + _logName + " ad failed to load: " + message);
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
        _services.Log.LogInformation("{Line}", SecondaryNetworkController.NetworkName + " " + _logName + " ad failed to show " + error + " " + message);
        OnAdResult(_showFailureResult);
    }

    private void OnAdResult(AdsResult result)
    {
        if (_pausesTime)
        {
            _services.SetTimeScale(1f);
        }

        // Taken out of the field before the call: a ShowAd made inside the callback stores its own
        // callback, which clearing afterwards would wipe.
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
            // Runs even when the callback throws. It also follows NotReady, so after a failed load
            // the next ShowAd triggers another try.
            LoadAd();
        }
    }
}
