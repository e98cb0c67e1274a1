namespace Platform.Ads.Networks;

/// <summary>The callbacks of one banner load; both are called on the main thread.</summary>
public sealed class SecondaryBannerLoadOptions
{
    public Action? LoadCallback { get; init; }

    public Action<string>? ErrorCallback { get; init; }
}
