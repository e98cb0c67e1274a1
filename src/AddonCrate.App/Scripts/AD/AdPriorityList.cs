namespace Scripts.AD;

/// <summary>The ads of one format in network priority order, primary network first.</summary>
public sealed class AdPriorityList<TAd> where TAd : FullScreenAd
{
    private readonly LinkedList<TAd> _ads = new();

    public void AddLast(TAd ad) => _ads.AddLast(ad);

    /// <summary>The first loaded ad; stops there, so later ones are not even asked.</summary>
    public TAd? FirstLoaded()
    {
        for (var node = _ads.First; node is not null; node = node.Next)
        {
            if (node.Value.IsLoaded)
            {
                return node.Value;
            }
        }

        return null;
    }

    /// <summary>Shows the first loaded ad, or answers <see cref="AdsResult.NotReady"/> at once.</summary>
    public void ShowFirstLoaded(AdsResultCallback callback)
    {
        var ad = FirstLoaded();
        if (ad is not null)
        {
            ad.ShowAd(callback);
        }
        else if (!callback.IsEmpty)
        {
            callback.Invoke(AdsResult.NotReady);
        }
    }
}
