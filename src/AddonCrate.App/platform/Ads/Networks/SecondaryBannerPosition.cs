/*
 * Set through ISecondaryAdSdk.SetBannerPosition, apart from loading; the numbers match
 * BannerPosition, 0 bottom and 1 top.
 */
namespace Platform.Ads.Networks;

public enum SecondaryBannerPosition
{
    BottomCenter = 0,
    TopCenter = 1,
}
