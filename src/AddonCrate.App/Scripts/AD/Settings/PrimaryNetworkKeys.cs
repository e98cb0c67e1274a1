namespace Scripts.AD.Settings;

/// <summary>
/// The primary network's ad-unit identifiers of the five formats, each a publisher identifier, a slash
/// and a unit number. An empty identifier switches its format off.
/// </summary>
public sealed record PrimaryNetworkKeys
{
    /// <summary>The primary network's own published test units; the only identifiers the program holds.</summary>
    public static PrimaryNetworkKeys TestKeys { get; } = new()
    {
        BannerAdId = "bf-pub-7000000000000001/1000000001",
        InterstitialAdId = "bf-pub-7000000000000001/1000000002",
        RewardedAdId = "bf-pub-7000000000000001/1000000003",
        NativeAdId = "bf-pub-7000000000000001/1000000004",
        AppOpenAdId = "bf-pub-7000000000000001/1000000005",
    };

    public string BannerAdId { get; init; } = "";

    public string InterstitialAdId { get; init; } = "";

    public string RewardedAdId { get; init; } = "";

    public string NativeAdId { get; init; } = "";

    public string AppOpenAdId { get; init; } = "";
}
