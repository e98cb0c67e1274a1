namespace Platform.Ads.Sandbox;

/// <summary>One made-up native ad: its texts and the icon and image in content/ads/.</summary>
public sealed record NativeAdCreative(string Advertiser, string Headline, string Body, string CallToAction, string IconFile, string ImageFile);
