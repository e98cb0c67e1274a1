using Platform.Ads.Networks;

namespace Platform.Ads.Views;

/// <summary>
/// One full-screen ad on screen: its clock (real time, since the app's time scale is 0 meanwhile),
/// when its close button appears, the rewarded video's progress and reward. Main thread only; the view
/// draws it and turns a press of its close button into <see cref="Close"/>.
/// </summary>
public sealed class FullScreenAdPlayback
{
    private readonly Action<FullScreenAdPlayback> _onReward;
    private readonly Action<FullScreenAdPlayback> _onClosed;

    internal FullScreenAdPlayback(
        string networkName,
        AdFormat format,
        AdCreative creative,
        bool isTestAd,
        double closeDelaySeconds,
        double videoSeconds,
        Action<FullScreenAdPlayback> onReward,
        Action<FullScreenAdPlayback> onClosed)
    {
        NetworkName = networkName;
        Format = format;
        Creative = creative;
        IsTestAd = isTestAd;
        CloseDelaySeconds = closeDelaySeconds;
        VideoSeconds = videoSeconds;
        _onReward = onReward;
        _onClosed = onClosed;
    }

    public string NetworkName { get; }

    public AdFormat Format { get; }

    public AdCreative Creative { get; }

    public bool IsTestAd { get; }

    public bool IsRewarded => Format == AdFormat.Rewarded;

    public double CloseDelaySeconds { get; }

    /// <summary>Length of the rewarded video; 0 for still ads.</summary>
    public double VideoSeconds { get; }

    public double ElapsedSeconds { get; private set; }

    public bool CanClose => ElapsedSeconds >= CloseDelaySeconds;

    public bool RewardEarned { get; private set; }

    public bool IsClosed { get; private set; }

    /// <summary>0..1 through the video.</summary>
    public double Progress => VideoSeconds <= 0 ? 1 : Math.Clamp(ElapsedSeconds / VideoSeconds, 0, 1);

    /// <summary>Whole seconds left of the video, or until the close button for still ads.</summary>
    public int SecondsLeft => (int)Math.Ceiling(Math.Max(0, (IsRewarded ? VideoSeconds : CloseDelaySeconds) - ElapsedSeconds));

    /// <summary>The close button was pressed; refused (false) while it is not offered yet.</summary>
    public bool Close()
    {
        if (IsClosed || !CanClose)
        {
            return false;
        }

        IsClosed = true;
        // A finished video pays out as it is closed, just before the close itself is told.
        if (IsRewarded && RewardEarned)
        {
            _onReward(this);
        }

        _onClosed(this);
        return true;
    }

    internal void Advance(double seconds)
    {
        if (IsClosed)
        {
            return;
        }

        ElapsedSeconds += seconds;
        if (IsRewarded && !RewardEarned && ElapsedSeconds >= VideoSeconds)
        {
            RewardEarned = true;
        }
    }

    /// <summary>Ended by the SDK (the ad was destroyed while up): no close event follows.</summary>
    internal void Abandon() => IsClosed = true;
}
