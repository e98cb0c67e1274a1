using Microsoft.Extensions.Logging;
using Platform.Ads.Networks;

namespace Scripts.AD.Primary;

/// <summary>
/// The primary network's standard banner at the bottom edge. A freshly loaded banner hides itself and
/// tells the banner waterfall, which decides whether it is shown. Failed loads are retried with a
/// growing pause, except after no fill.
/// </summary>
/// <remarks>
/// The view's events arrive on the SDK thread and hop to the main thread before anything else happens,
/// so this object, and the waterfall it raises its event to, are only ever used there.
/// </remarks>
public sealed class BannerAd : IBannerAd
{
    private readonly RequestRetryDelayer _retryDelayer;
    private readonly string _adId;
    private readonly PrimaryNetworkController _primaryNetworkController;
    private IBannerView? _bannerAd;
    private bool _isLoading;
    private bool _isRecieveNoFill;

    // The last Show()/Hide() asked for. A view that loads after the first one takes this state instead
    // of hiding itself: the waterfall hears of the first load only, so nobody would show it again.
    private bool _lastShowRequest;
    private bool _hasLoadedView;

    public BannerAd(string adId, PrimaryNetworkController primaryNetworkController)
    {
        _adId = adId ?? "";
        _primaryNetworkController = primaryNetworkController;
        _retryDelayer = new RequestRetryDelayer(3, primaryNetworkController.Services.Time);
    }

    internal bool IsLoading => _isLoading;

    internal bool IsRecieveNoFill => _isRecieveNoFill;

    internal int RetryAttempt => _retryDelayer.RetryAttempt;

    internal IBannerView? View => _bannerAd;

    private IPrimaryAdSdk Sdk => _primaryNetworkController.Services.PrimarySdk;

    public void LoadAd()
    {
        if (_bannerAd is not null)
        {
            _bannerAd.Destroy();
            _bannerAd = null;
        }

        if (string.IsNullOrEmpty(_adId) || !_primaryNetworkController.IsInitialized || _isLoading || _isRecieveNoFill)
        {
            return;
        }

        _isLoading = true;
        var view = Sdk.CreateBannerView(_adId, BannerSize.Standard, BannerPosition.Bottom);
        _bannerAd = view;
        Action? loaded = null;
        loaded = () => Sdk.PostToMainThread(() => OnLoaded(view, loaded!));
        view.Loaded += loaded;
        view.LoadFailed += error => Sdk.PostToMainThread(() => OnFailedToLoad(view, error));
        view.Load(Sdk.NewRequest());
    }

    public override void Show()
    {
        _lastShowRequest = true;
        _bannerAd?.Show();
    }

    public override void Hide()
    {
        _lastShowRequest = false;
        _bannerAd?.Hide();
    }

    private void OnLoaded(IBannerView view, Action loadedHandler)
    {
        if (!ReferenceEquals(view, _bannerAd))
        {
            return; // a view destroyed before its answer came back
        }

        _isLoading = false;
        _retryDelayer.Reset();
        if (!_hasLoadedView)
        {
            view.Hide();
        }
        else if (_lastShowRequest)
        {
            view.Show();
        }
        else
        {
            view.Hide();
        }

        _hasLoadedView = true;
        if (HasOnLoadedHandlers)
        {
            RaiseOnLoadedEvent();
        }

        view.Loaded -= loadedHandler;
    }

    private void OnFailedToLoad(IBannerView view, AdError error)
    {
        if (!ReferenceEquals(view, _bannerAd))
        {
            return;
        }

        _isLoading = false;
        _primaryNetworkController.Services.Log.LogInformation("{Network} banner ad failed to load: {Message}", PrimaryNetworkController.NetworkName, error.Message);
        if (error.Code == AdError.NoFillCode)
        {
            _isRecieveNoFill = true;
            return;
        }

        _ = _retryDelayer.WaitThenPost(Sdk.PostToMainThread, LoadAd);
    }

}
