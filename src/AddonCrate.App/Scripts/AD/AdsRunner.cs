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

    /// <summary>
    /// Scene data: what to run once the person has said yes to a rewarded video, before it is asked for (what
    /// can begin while it plays). The reward actions still run only when the request has ended. May be absent.
    /// </summary>
    public List<Action>? videoAcceptedActions;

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
        Run(videoAcceptedActions);
        if (AdsController.Instance is { } controller)
        {
            controller.ShowRewardAd(new AdsResultCallback(OnAdResult));
        }
        else
        {
            OnAdResult(AdsResult.NotReady);
        }
    }

    private void OnAdResult(AdsResult result) => Run(rewardActions);

    private static void Run(List<Action>? actions)
    {
        if (actions is null)
        {
            return;
        }

        foreach (var action in actions)
        {
            action();
        }
    }
}
