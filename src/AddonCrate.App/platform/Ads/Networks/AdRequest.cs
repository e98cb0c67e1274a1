namespace Platform.Ads.Networks;

/// <summary>A default ad request: no targeting, no extras.</summary>
public sealed record AdRequest;
