using Microsoft.Extensions.Logging;
using Platform.Ads.Networks;
using Scripts.AD.Primary;

namespace Scripts.AD.Native;

/// <summary>
/// Keeps native ads flowing into the native-ad views: the views waiting for an ad and the loaded ads no
/// view has taken yet, each oldest first, are paired whenever both have one. Ads load one at a time into a
/// reserve of at most <c>NativePoolSize</c>; a failed load is retried after 2, 4, 8, 8, ... seconds, and a
/// no-fill answer ends loading for the run. A view whose ad was clicked waits again, showing that ad until
/// the next one arrives. The SDK's notifications hop to the main thread first, so every field here belongs
/// to the main thread alone; the steps keep their order.
/// </summary>
public sealed class NativeAdController
{
    private readonly RequestRetryDelayer _retryDelayer;
    private readonly LinkedList<NativeComponentsContainer> _freeContainers = new();
    private readonly Queue<LoadedNative> _freeLoadedNative = new();
    private readonly string _adId;
    private readonly PrimaryNetworkController _primaryNetworkController;
    private bool _isLoading;
    private bool _isRecieveNoFill;

    public NativeAdController(string adId, PrimaryNetworkController primaryNetworkController)
    {
        _adId = adId ?? "";
        _primaryNetworkController = primaryNetworkController;
        _retryDelayer = new RequestRetryDelayer(3, primaryNetworkController.Services.Time);
    }

    public string AdId => _adId;

    public bool IsLoading => _isLoading;

    public bool IsRecieveNoFill => _isRecieveNoFill;

    public int RetryAttempt => _retryDelayer.RetryAttempt;

    /// <summary>Loaded ads waiting for a view.</summary>
    public int ReserveCount => _freeLoadedNative.Count;

    /// <summary>The views waiting for an ad, oldest first.</summary>
    public IReadOnlyCollection<NativeComponentsContainer> WaitingViews => _freeContainers;

    internal PrimaryNetworkController Owner => _primaryNetworkController;

    private IPrimaryAdSdk Sdk => _primaryNetworkController.Services.PrimarySdk;

    /// <summary>Starts one load when every check lets it, in this order; a pool size of 0 or less never loads.</summary>
    public void LoadAd()
    {
        if (string.IsNullOrEmpty(_adId)
            || !_primaryNetworkController.IsInitialized
            || _freeLoadedNative.Count >= _primaryNetworkController.Parameters.NativePoolSize
            || _isLoading
            || _isRecieveNoFill)
        {
            return;
        }

        _isLoading = true;
        var loader = Sdk.CreateNativeAdLoader(_adId);
        loader.Loaded += OnLoaded;
        loader.FailedToLoad += OnFailedToLoad;
        loader.LoadAd(Sdk.NewRequest());
    }

    /// <summary>A view waits for an ad: at the end of the line, once however often it asks.</summary>
    public void AddFreeNative(NativeComponentsContainer nativeToRegister)
    {
        if (nativeToRegister.IsDestroyed)
        {
            return; // gone before its turn came: it would swallow an ad
        }

        if (!_freeContainers.Contains(nativeToRegister))
        {
            _freeContainers.AddLast(nativeToRegister);
        }

        SetFill();
        LoadAd();
    }

    /// <summary>A view no longer waits (it is destroyed); one that shows an ad is not in the line.</summary>
    public void RemoveFreeNative(NativeComponentsContainer nativeToRegister) => _freeContainers.Remove(nativeToRegister);

    /// <summary>Hands the oldest loaded ad to the oldest waiting view; one pair at most.</summary>
    public void SetFill()
    {
        if (_freeContainers.Count == 0 || _freeLoadedNative.Count == 0)
        {
            return;
        }

        var container = _freeContainers.First!.Value;
        _freeContainers.RemoveFirst();
        var loaded = _freeLoadedNative.Dequeue();
        container.SetFill(loaded.NativeAd);
        loaded.AdLoader.Clicked += _ => OnNativeAdClicked(container, loaded);
    }

    /// <summary>A click on the ad <paramref name="container"/> shows: the view waits for a fresh one.</summary>
    public void OnNativeAdClicked(NativeComponentsContainer container) => Sdk.PostToMainThread(() => AddClicked(container, null));

    // SDK thread. Everything is decided on the main thread, in the posted action: a double click posts twice
    // before either runs, and only the first may put the view in line.
    private void OnNativeAdClicked(NativeComponentsContainer container, LoadedNative loaded) =>
        Sdk.PostToMainThread(() => AddClicked(container, loaded));

    private void AddClicked(NativeComponentsContainer container, LoadedNative? loaded)
    {
        if (_freeContainers.Contains(container) || container.IsDestroyed)
        {
            return; // already waiting, or gone
        }

        if (loaded is not null && !ReferenceEquals(container.NativeAd, loaded.NativeAd))
        {
            return; // a late word about the view's earlier ad: the one it shows now was not clicked
        }

        AddFreeNative(container);
    }

    // SDK thread.
    private void OnLoaded(INativeAdLoader sender, INativeAd nativeAd) => Sdk.PostToMainThread(() =>
    {
        _isLoading = false;
        _retryDelayer.Reset();
        _freeLoadedNative.Enqueue(new LoadedNative(sender, nativeAd));
        SetFill();
        LoadAd();
    });

    // SDK thread.
    private void OnFailedToLoad(INativeAdLoader sender, AdError error) => Sdk.PostToMainThread(() =>
    {
        _isLoading = false;
        _primaryNetworkController.Services.Log.LogInformation("{Network} native ad failed to load: {Message}", PrimaryNetworkController.NetworkName, error.Message);
        if (error.Code == AdError.NoFillCode)
        {
            _isRecieveNoFill = true;
            return;
        }

        _ = _retryDelayer.WaitThenPost(Sdk.PostToMainThread, LoadAd);
    });
}
