namespace Platform.Ads.Sandbox;

/// <summary>Which of a native ad's assets a registered view object shows.</summary>
public enum NativeAdElement
{
    Advertiser = 0,
    Body = 1,
    Headline = 2,
    CallToAction = 3,
    Icon = 4,
    Image = 5,
}
