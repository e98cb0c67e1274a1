namespace Scripts.AD;

/// <summary>
/// The app-open ads in priority order. While an app-open ad handed a request by this waterfall has not answered yet,
/// further requests are dropped without an answer.
/// </summary>
public sealed class AppOpenAdWaterfall
{
    private readonly AdPriorityList<IAppOpenAd> _appOpenAds = new();
    private bool _isAppOpenClosed = true;

    public bool IsLoaded => _appOpenAds.FirstLoaded() is not null;

    public void AddLastToWaterfall(IAppOpenAd ad) => _appOpenAds.AddLast(ad);

    public void ShowAd(AdsResultCallback callback)
    {
        if (!_isAppOpenClosed)
        {
            return;
        }

        var ad = _appOpenAds.FirstLoaded();
        if (ad is not null)
        {
            _isAppOpenClosed = false;
            ad.ShowAd(callback.Combine(_ => _isAppOpenClosed = true));
        }
        else if (!callback.IsEmpty)
        {
            callback.Invoke(AdsResult.NotReady);
        }
    }
}
