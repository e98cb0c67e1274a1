using Microsoft.Extensions.Logging;
using Platform.Ads.Networks;

namespace Scripts.AD.Primary;

/// <summary>
/// The load, retry and show cycle that the primary network's three full-screen ad objects share.
/// SDK callbacks hop to the main thread first, so every field here belongs to the main thread alone;
/// the steps keep their order.
/// </summary>
internal sealed class PrimaryFullScreenSlot
{
    private readonly RequestRetryDelayer _retryDelayer;
    private readonly string _adId;
    private readonly PrimaryNetworkController _primaryNetworkController;
    private readonly AdFormat _format;
    private readonly Action _blockScreen;
    private readonly Action _unblockScreen;
    private IFullScreenAd? _ad;
    private AdsResultCallback _callback;
    private bool _isLoading;
    private bool _isRecieveNoFill;

    // The ad of the show in progress: only its first result counts, so each show ends exactly once.
    private IFullScreenAd? _showingAd;

    public PrimaryFullScreenSlot(string adId, PrimaryNetworkController owner, AdFormat format, Action blockScreen, Action unblockScreen)
    {
        _adId = adId ?? "";
        _primaryNetworkController = owner;
        _format = format;
        _blockScreen = blockScreen;
        _unblockScreen = unblockScreen;
        _retryDelayer = new RequestRetryDelayer(3, owner.Services.Time);
    }

    public string AdId => _adId;

    public bool IsLoading => _isLoading;

    public bool IsRecieveNoFill => _isRecieveNoFill;

    public int RetryAttempt => _retryDelayer.RetryAttempt;

    public bool IsLoaded => _ad is not null && _ad.CanShowAd();

    private IPrimaryAdSdk Sdk => _primaryNetworkController.Services.PrimarySdk;

    private string FormatName => _format switch
    {
        AdFormat.AppOpen => "app-open",
        AdFormat.Rewarded => "rewarded",
        _ => "interstitial",
    };

    public void LoadAd()
    {
        // A held ad goes first, whatever the guards say: it was shown or can no longer be.
        if (_ad is not null)
        {
            _ad.Destroy();
            _ad = null;
        }

        if (string.IsNullOrEmpty(_adId) || !_primaryNetworkController.IsInitialized || _isLoading || _isRecieveNoFill)
        {
            return;
        }

        _isLoading = true;
        var request = Sdk.NewRequest();
        switch (_format)
        {
            case AdFormat.AppOpen:
                Sdk.LoadAppOpen(_adId, request, AdCallback);
                break;
            case AdFormat.Rewarded:
                Sdk.LoadRewarded(_adId, request, AdCallback);
                break;
            default:
                Sdk.LoadInterstitial(_adId, request, AdCallback);
                break;
        }
    }

    public void ShowAd(AdsResultCallback callback)
    {
        _callback = callback;
        _blockScreen();
        if (_ad is not null && _ad.CanShowAd())
        {
            var ad = _ad;
            _showingAd = ad;
            ad.Show(_format == AdFormat.Rewarded ? reward => HandleUserEarnedReward(ad, reward) : null);
        }
        else
        {
            OnAdResult(AdsResult.NotReady);
        }
    }

    // SDK thread: everything after this runs on the main thread.
    private void AdCallback(IFullScreenAd? ad, AdError? error) => Sdk.PostToMainThread(() => OnLoadCompleted(ad, error));

    private void OnLoadCompleted(IFullScreenAd? ad, AdError? error)
    {
        _isLoading = false;
        if (ad is null || error is not null)
        {
            OnFailedToLoad(error ?? new AdError(-1, "The network returned no ad and no error."));
        }
        else
        {
            OnLoaded(ad);
        }
    }

    private void OnLoaded(IFullScreenAd ad)
    {
        _retryDelayer.Reset();
        _ad = ad;
        if (_format != AdFormat.Rewarded)
        {
            ad.Closed += () => Sdk.PostToMainThread(() => OnClosed(ad));
        }
        else
        {
            // A video closed before its reward still has to end its show.
            ad.Closed += () => Sdk.PostToMainThread(() => OnClosedBeforeReward(ad));
        }

        ad.DisplayFailed += error => Sdk.PostToMainThread(() => OnFailedToDisplay(ad));
    }

    private void OnFailedToLoad(AdError error)
    {
        _primaryNetworkController.Services.Log.LogInformation("{Network} {Format} ad failed to load: {Message}", PrimaryNetworkController.NetworkName, FormatName, error.Message);
        if (error.Code == AdError.NoFillCode)
        {
            _isRecieveNoFill = true;
            return;
        }

        _ = _retryDelayer.WaitThenPost(Sdk.PostToMainThread, LoadAd);
    }


    // SDK thread; the reward record itself is not needed.
    private void HandleUserEarnedReward(IFullScreenAd ad, AdReward reward) =>
        Sdk.PostToMainThread(() => EndShow(ad, AdsResult.Watched));

    private void OnClosed(IFullScreenAd ad) => EndShow(ad, AdsResult.Watched);

    private void OnClosedBeforeReward(IFullScreenAd ad) => EndShow(ad, AdsResult.NotReady);

    private void OnFailedToDisplay(IFullScreenAd ad) => EndShow(ad, AdsResult.Error);

    private void EndShow(IFullScreenAd? ad, AdsResult result)
    {
        if (ad is null || !ReferenceEquals(ad, _showingAd))
        {
            return; // this show has already been answered
        }

        _showingAd = null;
        try
        {
            OnAdResult(result);
        }
        finally
        {
            LoadAd(); // a failing result handler must not stop this format for the run
        }
    }

    private void OnAdResult(AdsResult result)
    {
        _unblockScreen();
        var callback = _callback;
        _callback = default;
        if (!callback.IsEmpty)
        {
            callback.Invoke(result);
        }
    }
}
