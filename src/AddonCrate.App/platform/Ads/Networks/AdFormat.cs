/*
 * Tells ad formats apart; SandboxBannerView passes Banner when it asks its network to answer a
 * load.
 */
namespace Platform.Ads.Networks;

public enum AdFormat
{
    AppOpen = 0,
    Interstitial = 1,
    Rewarded = 2,
    Banner = 3,
    Native = 4,
}
