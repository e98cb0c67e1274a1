namespace UI.UIStates.AddonPageScripts;

/// <summary>Which advertisement stands in front of an addon's download. The numbers travel in catalogue data.</summary>
public enum RewardAdType
{
    /// <summary>An interstitial is shown at once.</summary>
    InterAd = 0,

    /// <summary>A rewarded video, confirmed first in a dialogue.</summary>
    RewardAd = 1,
}
