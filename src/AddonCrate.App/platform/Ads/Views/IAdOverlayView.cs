namespace Platform.Ads.Views;

/// <summary>
/// Draws what the sandbox networks put on screen, over everything else. Every call comes on the main
/// thread; the view reads the live state of what it was given each frame.
/// </summary>
public interface IAdOverlayView
{
    void ShowFullScreen(FullScreenAdPlayback playback);

    void HideFullScreen(FullScreenAdPlayback playback);

    void ShowBanner(BannerPlacement banner);

    void HideBanner(BannerPlacement banner);

    void ShowConsentForm(ConsentFormPrompt prompt);

    void HideConsentForm(ConsentFormPrompt prompt);
}
