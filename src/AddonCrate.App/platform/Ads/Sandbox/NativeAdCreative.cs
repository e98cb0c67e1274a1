using Language;

namespace Platform.Ads.Sandbox;

/// <summary>One made-up native ad: its names, its body and button in each language, and the icon and image in content/ads/.</summary>
public sealed record NativeAdCreative(string Advertiser, string Headline, IReadOnlyList<LocalizedString> Body, IReadOnlyList<LocalizedString> CallToAction, string IconFile, string ImageFile);
