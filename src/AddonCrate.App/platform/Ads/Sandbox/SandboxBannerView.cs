using Platform.Ads.Networks;
using Platform.Ads.Views;

namespace Platform.Ads.Sandbox;

/// <summary>
/// A banner view of the sandbox primary network. A view is visible unless hidden; it is on screen once
/// it has loaded. Loaded and failed events go out on the SDK thread; Show and Hide may come from any
/// thread and are applied on the main thread.
/// </summary>
internal sealed class SandboxBannerView : IBannerView
{
    private readonly SandboxPrimaryNetwork _network;
    private readonly string _adUnitId;
    private readonly BannerPlacement _placement;
    private volatile bool _wantsVisible = true;
    private volatile bool _hasBanner;
    private volatile bool _isDestroyed;
    private int _generation;

    public SandboxBannerView(SandboxPrimaryNetwork network, string adUnitId, BannerPosition position)
    {
        _network = network;
        _adUnitId = adUnitId;
        _placement = new BannerPlacement(SandboxPrimaryNetwork.NetworkName, position, SandboxPrimaryNetwork.IsTestUnit(adUnitId));
    }

    public event Action? Loaded;

    public event Action<AdError>? LoadFailed;

    public void Load(AdRequest request)
    {
        if (_isDestroyed)
        {
            return;
        }

        var generation = Interlocked.Increment(ref _generation);
        var runtime = _network.Runtime;
        var creative = runtime.PickCreative(SandboxCreatives.Banners);
        _network.Answer(AdFormat.Banner, runtime.Settings.Banner, _adUnitId, (outcome, error) =>
        {
            if (_isDestroyed || generation != Volatile.Read(ref _generation))
            {
                return;
            }

            if (error is not null)
            {
                LoadFailed?.Invoke(error);
                return;
            }

            _hasBanner = true;
            runtime.Engine.Dispatcher.Post(() =>
            {
                _placement.Creative = creative;
                _placement.LoadCount++;
                Apply();
            });
            Loaded?.Invoke();
            ScheduleRefresh(generation);
        });
    }

    public void Show()
    {
        _wantsVisible = true;
        _network.Runtime.Engine.Dispatcher.Post(Apply);
    }

    public void Hide()
    {
        _wantsVisible = false;
        _network.Runtime.Engine.Dispatcher.Post(Apply);
    }

    public void Destroy()
    {
        _isDestroyed = true;
        _network.Runtime.Engine.Dispatcher.Post(Apply);
    }

    private void ScheduleRefresh(int generation)
    {
        var refresh = _network.Runtime.Settings.Banner.RefreshSeconds;
        if (refresh <= 0)
        {
            return;
        }

        // A refresh is a load of the same view: it raises Loaded or LoadFailed again.
        _network.Runtime.After(refresh, () =>
        {
            if (!_isDestroyed && generation == Volatile.Read(ref _generation))
            {
                Load(new AdRequest());
            }
        });
    }

    private void Apply() => _network.Runtime.SetBannerOnScreen(_placement, _hasBanner && _wantsVisible && !_isDestroyed);
}
