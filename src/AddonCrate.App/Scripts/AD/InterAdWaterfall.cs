namespace Scripts.AD;

/// <summary>The interstitials of all networks in priority order; shows the first one that is loaded.</summary>
public sealed class InterAdWaterfall
{
    private readonly LinkedList<IInterAd> _interAds = new();

    public bool IsLoaded => GetLoadedAd() is not null;

    public void AddLastToWaterfall(IInterAd ad) => _interAds.AddLast(ad);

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

    private IInterAd? GetLoadedAd()
    {
        // Stops at the first loaded ad: later ones are not even asked.
        for (var node = _interAds.First; node is not null; node = node.Next)
        {
            if (node.Value.IsLoaded)
            {
                return node.Value;
            }
        }

        return null;
    }
}
