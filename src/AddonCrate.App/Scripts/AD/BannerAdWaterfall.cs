namespace Scripts.AD;

/// <summary>
/// The banners of all networks. Only the banner that finishes loading first is ever shown; it is never
/// replaced, even when a banner ranked higher loads later.
/// </summary>
/// <remarks>
/// Both networks raise their loaded event on the main thread (the primary banner hops there before it
/// raises), so this class needs no guard against <see cref="Show"/> and <see cref="Hide"/>.
/// </remarks>
public sealed class BannerAdWaterfall
{
    private readonly LinkedList<IBannerAd> _bannerAds = new();
    private IBannerAd? _firstLoadedBanner;
    private bool _isShow = true;

    /// <summary>The banner that loaded first, once one has.</summary>
    public IBannerAd? FirstLoadedBanner => _firstLoadedBanner;

    public void AddLastToWaterfall(IBannerAd ad)
    {
        _bannerAds.AddLast(ad);
        ad.OnLoadedEvent += InitializeFirstLoadedBanner;
    }

    public void Show()
    {
        _isShow = true;
        _firstLoadedBanner?.Show();
    }

    public void Hide()
    {
        _isShow = false;
        _firstLoadedBanner?.Hide();
    }

    private void InitializeFirstLoadedBanner(IBannerAd banner)
    {
        banner.OnLoadedEvent -= InitializeFirstLoadedBanner;
        if (_firstLoadedBanner is null)
        {
            _firstLoadedBanner = banner;
            if (_isShow)
            {
                banner.Show();
            }
        }
        else
        {
            banner.Hide();
        }
    }
}
