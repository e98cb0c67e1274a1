/*
 * Edge given to IPrimaryAdSdk.CreateBannerView when the view is made; the default value is Bottom.
 */
namespace Platform.Ads.Networks;

public enum BannerPosition
{
    Bottom = 0,
    Top = 1,
}
