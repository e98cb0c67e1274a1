namespace Scripts.AD;

/// <summary>The interstitials of all networks in priority order; shows the first one that is loaded.</summary>
public sealed class InterAdWaterfall
{
    private readonly AdPriorityList<IInterAd> _interAds = new();

    public bool IsLoaded => _interAds.FirstLoaded() is not null;

    public void AddLastToWaterfall(IInterAd ad) => _interAds.AddLast(ad);

    public void ShowAd(AdsResultCallback callback) => _interAds.ShowFirstLoaded(callback);
}
