namespace Scripts.AD;

/// <summary>An interstitial of one network, as the interstitial waterfall sees it. An abstract class despite the I: the name is the one the rest of the system uses.</summary>
public abstract class IInterAd : FullScreenAd;
