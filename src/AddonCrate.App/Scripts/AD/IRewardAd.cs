namespace Scripts.AD;

/// <summary>A rewarded ad of one network, as the rewarded waterfall sees it.</summary>
public abstract class IRewardAd : FullScreenAd;
