namespace Platform.Pictures;

public sealed class PictureCacheOptions
{
    /// <summary>
    /// The most the cached pictures take on disk together; past it the ones used least recently go. Some
    /// hundreds of cards and screenshots: several screens' worth of scrolling and the addons opened lately.
    /// </summary>
    public long TotalBytes { get; init; } = 64L * 1024 * 1024;

    /// <summary>The most one picture may bring: far above a card or a screenshot, far below what hurts.</summary>
    public long MaxPictureBytes { get; init; } = 8L * 1024 * 1024;

    /// <summary>Pictures fetched at the same time; the rest wait their turn (and drop out when nobody wants them any more).</summary>
    public int MaxFetches { get; init; } = 4;

    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>The longest one fetch may take, from asking to the last byte.</summary>
    public TimeSpan FetchTimeout { get; init; } = TimeSpan.FromSeconds(30);
}
