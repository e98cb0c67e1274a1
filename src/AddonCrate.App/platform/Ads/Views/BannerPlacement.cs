using Platform.Ads.Networks;

namespace Platform.Ads.Views;

/// <summary>A banner strip of one network at the bottom edge, as the view draws it. Main thread only.</summary>
public sealed class BannerPlacement
{
    internal BannerPlacement(string networkName, BannerPosition position, bool isTestAd)
    {
        NetworkName = networkName;
        Position = position;
        IsTestAd = isTestAd;
    }

    public string NetworkName { get; }

    public BannerPosition Position { get; }

    public bool IsTestAd { get; }

    public AdCreative? Creative { get; internal set; }

    /// <summary>How many banners this placement has loaded (refreshes included).</summary>
    public int LoadCount { get; internal set; }

    public bool IsOnScreen { get; internal set; }
}
