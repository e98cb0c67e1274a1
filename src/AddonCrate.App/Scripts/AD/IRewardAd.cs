namespace Scripts.AD;

/// <summary>A rewarded ad of one network, as the rewarded waterfall sees it. An abstract class despite the I: the name is the one the rest of the system uses.</summary>
public abstract class IRewardAd : FullScreenAd;
