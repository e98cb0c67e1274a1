using Language;

namespace Platform.Ads.Views;

/// <summary>
/// One made-up product the sandbox advertises: its image in content/ads/, its name (the same everywhere)
/// and its line and call to action in each language.
/// </summary>
public sealed record AdCreative(string ImageFile, string Title, IReadOnlyList<LocalizedString> Tagline, IReadOnlyList<LocalizedString> CallToAction, string AccentHex);
