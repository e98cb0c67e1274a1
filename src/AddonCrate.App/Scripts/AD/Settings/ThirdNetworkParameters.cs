namespace Scripts.AD.Settings;

/// <summary>Kept in the settings for a third network; no ad object reads it.</summary>
public sealed record ThirdNetworkParameters
{
    public string SdkKey { get; init; } = "";

    public string BannerAdUnitId { get; init; } = "";

    public string InterstitialAdUnitId { get; init; } = "";

    public string RewardedAdUnitId { get; init; } = "";

    public string AppOpenAdUnitId { get; init; } = "";
}
