namespace Scripts.AD;

/// <summary>The rewarded ads of all networks in priority order; shows the first one that is loaded.</summary>
public sealed class RewardAdWaterfall
{
    private readonly AdPriorityList<IRewardAd> _rewardedAds = new();

    public bool IsLoaded => _rewardedAds.FirstLoaded() is not null;

    public void AddLastToWaterfall(IRewardAd ad) => _rewardedAds.AddLast(ad);

    public void ShowAd(AdsResultCallback callback) => _rewardedAds.ShowFirstLoaded(callback);
}
