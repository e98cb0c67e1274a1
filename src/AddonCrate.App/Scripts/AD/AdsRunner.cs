using AddonCrate.Engine.Scene;

namespace Scripts.AD;

/// <summary>
/// Puts a full-screen ad in front of an action: asks for the ad and runs <see cref="rewardActions"/>
/// when the request has ended, whatever its result, so a missing ad never keeps the user from it.
/// </summary>
public sealed class AdsRunner : Component
{
    /// <summary>Scene data: what to run after the ad, in order. May be absent.</summary>
    public List<Action>? rewardActions;

    public void ShowInterAdWithRewardAction()
    {
        if (AdsController.Instance is { } controller)
        {
            controller.ShowInterAd(new AdsResultCallback(OnAdResult));
        }
        else
        {
            OnAdResult(AdsResult.NotReady); // no ads in this scene: the action still happens
        }
    }

    public void ShowVideoAdWithRewardAction()
    {
        if (AdsController.Instance is { } controller)
        {
            controller.ShowRewardAd(new AdsResultCallback(OnAdResult));
        }
        else
        {
            OnAdResult(AdsResult.NotReady);
        }
    }

    private void OnAdResult(AdsResult result)
    {
        if (rewardActions is null)
        {
            return;
        }

        foreach (var action in rewardActions)
        {
            action();
        }
    }
}
