namespace Platform.Ads.Networks;

/// <summary>What a rewarded ad grants once it has been watched.</summary>
public sealed record AdReward(string Type, int Amount);
