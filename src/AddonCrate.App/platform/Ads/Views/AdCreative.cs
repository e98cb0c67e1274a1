namespace Platform.Ads.Views;

/// <summary>One made-up product the sandbox advertises: its image in content/ads/ and its texts.</summary>
public sealed record AdCreative(string ImageFile, string Title, string Tagline, string CallToAction, string AccentHex);
