namespace Scripts.AD;

/// <summary>An interstitial of one network, as the interstitial waterfall sees it.</summary>
public abstract class IInterAd : FullScreenAd;
