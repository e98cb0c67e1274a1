using AddonCrate.Engine.Time;
using Microsoft.Extensions.Logging;
using Platform.Ads.Networks;
using Platform.Ads.Sandbox;
using Platform.Analytics;

namespace Scripts.AD;

/// <summary>What the ad objects need from outside: both SDKs, the frame clock's time scale, time, log, analytics.</summary>
public sealed class AdsServices
{
    public AdsServices(IPrimaryAdSdk primarySdk, ISecondaryAdSdk secondarySdk, FrameClock clock, ILogger log, IAnalyticsReporter analytics)
    {
        PrimarySdk = primarySdk;
        SecondarySdk = secondarySdk;
        Clock = clock;
        Log = log;
        Analytics = analytics;
    }

    public IPrimaryAdSdk PrimarySdk { get; }

    public ISecondaryAdSdk SecondarySdk { get; }

    public FrameClock Clock { get; }

    /// <summary>Where retry waits and the cool-down read time; the engine's provider unless told otherwise.</summary>
    public TimeProvider Time => Clock.TimeProvider;

    public ILogger Log { get; }

    public IAnalyticsReporter Analytics { get; }

    /// <summary>When set, every scene change the ad objects make is checked to be on the main thread.</summary>
    public MainThreadGuard? Guard { get; init; }

    /// <summary>0 while a full-screen ad is up, 1 afterwards.</summary>
    public void SetTimeScale(float timeScale)
    {
        Guard?.Check("set the time scale");
        Clock.TimeScale = timeScale;
    }

    public void SetTouchBlocking(AddonCrate.Engine.Layout.CanvasGroup? layer, bool blocks)
    {
        if (layer is null)
        {
            return;
        }

        Guard?.Check("switch the touch-blocking layer");
        layer.BlocksRaycasts = blocks;
    }
}
