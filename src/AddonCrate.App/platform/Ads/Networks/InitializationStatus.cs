namespace Platform.Ads.Networks;

/// <summary>What the primary SDK tells when it is ready. The app does not read it.</summary>
public sealed record InitializationStatus(bool IsReady);
