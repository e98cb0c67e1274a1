/*
 * Plays one loaded ad once, moving its state only forward from loaded to showing, done or
 * destroyed. Show rolls the display outcome, then either reports a failure or hands a playback to
 * the runtime, whose callbacks later pay the reward and report the close. Show and Destroy go
 * through the runtime's guard before they touch a playback, while events and rewards are posted to
 * the SDK thread, so handlers never run inside Show.
 */
using Platform.Ads.Networks;
using Platform.Ads.Views;

namespace Platform.Ads.Sandbox;

/// <summary>A loaded full-screen ad of the sandbox primary network. Its events go out on the SDK thread.</summary>
internal sealed class SandboxFullScreenAd : IFullScreenAd
{
    private readonly SandboxPrimaryNetwork _network;
    private readonly AdFormat _format;
    private readonly SandboxFormatSettings _settings;
    private readonly AdCreative _creative;
    private readonly bool _isTestAd;
    private volatile int _state; // 0 loaded, 1 showing, 2 done, 3 destroyed
    private FullScreenAdPlayback? _playback;

    public SandboxFullScreenAd(SandboxPrimaryNetwork network, AdFormat format, SandboxFormatSettings settings, AdCreative creative, bool isTestAd)
    {
        _network = network;
        _format = format;
        _settings = settings;
        _creative = creative;
        _isTestAd = isTestAd;
    }

    public event Action? Closed;

    public event Action<AdError>? DisplayFailed;

    public bool CanShowAd() => _state == 0;

    public void Show(Action<AdReward>? rewardHandler = null)
    {
        var runtime = _network.Runtime;
        if (!runtime.Guard.Check("show a primary full-screen ad"))
        {
            return;
        }

        // Checked before the roll, so a repeated Show does not use up an entry of the display
        // script.
        if (_state != 0)
        {
            var error = new AdError(runtime.Settings.DisplayFailureErrorCode, "The ad was already shown or destroyed.");
            runtime.SdkThread.Post(() => DisplayFailed?.Invoke(error));
            return;
        }

        // A failed display also spends the ad: CanShowAd stays false and a new one must be loaded.
        if (runtime.RollDisplay(_settings) == SandboxDisplayOutcome.Fail)
        {
            _state = 2;
            var error = new AdError(runtime.Settings.DisplayFailureErrorCode, "The ad failed to display.");
            runtime.SdkThread.Post(() => DisplayFailed?.Invoke(error));
            return;
        }

        _state = 1;
        var isRewarded = _format == AdFormat.Rewarded;
        // The close button never waits longer than the reward: with a delay of 5 and a rewarded
        // duration of 3, it comes after 3 seconds. App-open ads wait 1 second at most.
        var closeDelay = isRewarded
            ? Math.Min(runtime.Settings.CloseButtonDelaySeconds, runtime.Settings.RewardedDurationSeconds)
            : _format == AdFormat.AppOpen ? Math.Min(1, runtime.Settings.CloseButtonDelaySeconds) : runtime.Settings.CloseButtonDelaySeconds;
        _playback = new FullScreenAdPlayback(
            SandboxPrimaryNetwork.NetworkName,
            _format,
            _creative,
            _isTestAd,
            closeDelay,
            isRewarded ? runtime.Settings.RewardedDurationSeconds : 0,
            onReward: _ =>
            {
                var reward = new AdReward("coins", 10);
                runtime.SdkThread.Post(() => rewardHandler?.Invoke(reward));
            },
            onClosed: p =>
            {
                // The playback ends before Closed is posted, so a handler can already show the
                // next ad.
                runtime.EndPlayback(p);
                _state = 2;
                runtime.SdkThread.Post(() => Closed?.Invoke());
            });
        runtime.StartPlayback(_playback);
    }

    public void Destroy()
    {
        var runtime = _network.Runtime;
        // Only an ad still on screen has a playback to take down.
        if (_state == 1 && _playback is { } playback && runtime.Guard.Check("destroy a primary full-screen ad"))
        {
            playback.Abandon();
            runtime.EndPlayback(playback);
        }

        _state = 3;
    }
}
