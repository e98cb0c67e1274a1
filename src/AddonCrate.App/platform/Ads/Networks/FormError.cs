namespace Platform.Ads.Networks;

/// <summary>A failure of the consent service: its refresh or its form.</summary>
public sealed record FormError(int Code, string Message);
