/*
 * Names the edge at which the app asks for the banner.
 */
namespace Platform.Ads;

public enum SecondaryBannerPosition
{
    BottomCenter = 0,
    TopCenter = 1,
}
