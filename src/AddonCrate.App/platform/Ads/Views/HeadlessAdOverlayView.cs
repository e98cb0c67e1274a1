/*
 * Records overlay calls in memory, so a caller can read back which full-screen ads, banners and
 * consent form are up. Show and hide calls change the state, and the read-only list properties
 * expose the live lists, not snapshots.
 */
namespace Platform.Ads.Views;

/// <summary>Keeps track of what would be on screen without drawing it; serves tests and headless runs.</summary>
public sealed class HeadlessAdOverlayView : IAdOverlayView
{
    private readonly List<FullScreenAdPlayback> _fullScreen = [];
    private readonly List<BannerPlacement> _banners = [];

    public IReadOnlyList<FullScreenAdPlayback> FullScreenAds => _fullScreen;

    /// <summary>
    /// New ads are appended, so the last entry is the latest one still up; hiding it brings back
    /// the one before.
    /// </summary>
    public FullScreenAdPlayback? CurrentFullScreen => _fullScreen.Count > 0 ? _fullScreen[^1] : null;

    public IReadOnlyList<BannerPlacement> VisibleBanners => _banners;

    public ConsentFormPrompt? ConsentForm { get; private set; }

    /// <summary>The most full-screen ads that were ever up at once.</summary>
    public int MostFullScreenAtOnce { get; private set; }

    public void ShowFullScreen(FullScreenAdPlayback playback)
    {
        _fullScreen.Add(playback);
        MostFullScreenAtOnce = Math.Max(MostFullScreenAtOnce, _fullScreen.Count);
    }

    public void HideFullScreen(FullScreenAdPlayback playback) => _fullScreen.Remove(playback);

    public void ShowBanner(BannerPlacement banner)
    {
        if (!_banners.Contains(banner))
        {
            _banners.Add(banner);
        }
    }

    public void HideBanner(BannerPlacement banner) => _banners.Remove(banner);

    public void ShowConsentForm(ConsentFormPrompt prompt) => ConsentForm = prompt;

    public void HideConsentForm(ConsentFormPrompt prompt)
    {
        // A late hide for an earlier prompt must not clear a newer one that replaced it, so
        // identity is checked first.
        if (ReferenceEquals(ConsentForm, prompt))
        {
            ConsentForm = null;
        }
    }
}
