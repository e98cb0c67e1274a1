/*
 * Size given to IPrimaryAdSdk.CreateBannerView; Standard is also the default value.
 */
namespace Platform.Ads.Networks;

public enum BannerSize
{
    /// <summary>320 × 50 units.</summary>
    Standard = 0,
}
