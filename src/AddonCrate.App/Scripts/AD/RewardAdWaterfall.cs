namespace Scripts.AD;

/// <summary>The rewarded ads of all networks in priority order; shows the first one that is loaded.</summary>
public sealed class RewardAdWaterfall
{
    private readonly LinkedList<IRewardAd> _rewardedAds = new();

    public bool IsLoaded => GetLoadedAd() is not null;

    public void AddLastToWaterfall(IRewardAd ad) => _rewardedAds.AddLast(ad);

    public void ShowAd(AdsResultCallback callback)
    {
        var ad = GetLoadedAd();
        if (ad is not null)
        {
            ad.ShowAd(callback);
        }
        else if (!callback.IsEmpty)
        {
            callback.Invoke(AdsResult.NotReady);
        }
    }

    private IRewardAd? GetLoadedAd()
    {
        // Stops at the first loaded ad: later ones are not even asked.
        for (var node = _rewardedAds.First; node is not null; node = node.Next)
        {
            if (node.Value.IsLoaded)
            {
                return node.Value;
            }
        }

        return null;
    }
}
