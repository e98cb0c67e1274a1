using System.Collections.Concurrent;
using System.Text.RegularExpressions;
using Platform.Ads.Networks;

namespace Platform.Ads.Sandbox;

/// <summary>
/// The in-process primary network ("Brightfold"). It answers from <see cref="SandboxAdSettings"/> after
/// the configured latency, on its own SDK thread, and shows its ads through the overlay.
/// </summary>
public sealed partial class SandboxPrimaryNetwork : IPrimaryAdSdk
{
    public const string NetworkName = "Brightfold";

    /// <summary>The publisher identifier of the network's published test units.</summary>
    public const string TestPublisherId = "bf-pub-7000000000000001";

    private readonly SandboxRuntime _runtime;
    private readonly ConcurrentQueue<SandboxLoadRecord> _loads = new();
    private volatile bool _isInitialized;
    private int _nativeSerial;

    internal SandboxPrimaryNetwork(SandboxRuntime runtime, IConsentService consent)
    {
        _runtime = runtime;
        Consent = consent;
    }

    public IConsentService Consent { get; }

    public bool IsInitialized => _isInitialized;

    public int InitializeCalls { get; private set; }

    public IReadOnlyCollection<SandboxLoadRecord> Loads => _loads;

    /// <summary>Every click on a native ad the network saw, counted or dropped, in order.</summary>
    public IReadOnlyCollection<SandboxNativeClick> NativeClicks => _runtime.NativeViews.Clicks;

    /// <summary>Raised on the main thread for each click on a native ad, as it is logged.</summary>
    public event Action<SandboxNativeClick>? NativeClicked
    {
        add => _runtime.NativeViews.Clicked += value;
        remove => _runtime.NativeViews.Clicked -= value;
    }

    /// <summary>The native ad a view object is registered with now, or null.</summary>
    public SandboxNativeAd? NativeAdOf(AddonCrate.Engine.Scene.GameObject gameObject) => _runtime.NativeViews.AdOf(gameObject);

    internal SandboxRuntime Runtime => _runtime;

    public void Initialize(Action<InitializationStatus> onComplete)
    {
        InitializeCalls++;
        _runtime.AfterOnSdkThread(_runtime.Settings.InitLatencySeconds, () =>
        {
            _isInitialized = true;
            onComplete(new InitializationStatus(true));
        });
    }

    public void PostToMainThread(Action action) => _runtime.Engine.Dispatcher.Post(action);

    public AdRequest NewRequest() => new();

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IFullScreenAd?, AdError?> completion) =>
        LoadFullScreen(AdFormat.Interstitial, _runtime.Settings.Interstitial, adUnitId, completion);

    public void LoadRewarded(string adUnitId, AdRequest request, Action<IFullScreenAd?, AdError?> completion) =>
        LoadFullScreen(AdFormat.Rewarded, _runtime.Settings.Rewarded, adUnitId, completion);

    public void LoadAppOpen(string adUnitId, AdRequest request, Action<IFullScreenAd?, AdError?> completion) =>
        LoadFullScreen(AdFormat.AppOpen, _runtime.Settings.AppOpen, adUnitId, completion);

    public IBannerView CreateBannerView(string adUnitId, BannerSize size, BannerPosition position) =>
        new SandboxBannerView(this, adUnitId, position);

    public INativeAdLoader CreateNativeAdLoader(string adUnitId) => new SandboxNativeAdLoader(this, adUnitId);

    internal int NextNativeSerial() => Interlocked.Increment(ref _nativeSerial);

    internal static bool IsTestUnit(string adUnitId) => adUnitId.StartsWith(TestPublisherId + "/", StringComparison.Ordinal);

    /// <summary>Decides a load's answer now and delivers it on the SDK thread after the latency.</summary>
    internal void Answer(AdFormat format, SandboxFormatSettings settings, string adUnitId, Action<SandboxLoadOutcome, AdError?> deliver)
    {
        var settingsAll = _runtime.Settings;
        AdError? error = null;
        SandboxLoadOutcome outcome;
        if (!UnitPattern().IsMatch(adUnitId))
        {
            outcome = SandboxLoadOutcome.Error;
            error = new AdError(1, $"Invalid ad unit identifier '{adUnitId}'.");
        }
        else if (!_isInitialized)
        {
            outcome = SandboxLoadOutcome.Error;
            error = new AdError(0, "The SDK is not initialized yet.");
        }
        else
        {
            outcome = _runtime.RollLoad(settings);
            error = outcome switch
            {
                SandboxLoadOutcome.NoFill => new AdError(settingsAll.NoFillErrorCode, "No fill: the network has no ad for this request."),
                SandboxLoadOutcome.Error => new AdError(settingsAll.FailureErrorCode, "Network error: the ad request did not complete."),
                _ => null,
            };
        }

        var record = new SandboxLoadRecord(format, adUnitId, _runtime.Now, outcome);
        _loads.Enqueue(record);
        _runtime.After(settings.LoadLatencySeconds, () =>
        {
            record.AnsweredAt = _runtime.Now;
            _runtime.SdkThread.Post(() => deliver(outcome, error));
        });
    }

    private void LoadFullScreen(AdFormat format, SandboxFormatSettings settings, string adUnitId, Action<IFullScreenAd?, AdError?> completion)
    {
        // Every die is cast at request time, on the caller's thread, so a seed replays the same run.
        var creative = _runtime.PickCreative(SandboxCreatives.FullScreen);
        Answer(format, settings, adUnitId, (outcome, error) =>
        {
            if (error is null)
            {
                completion(new SandboxFullScreenAd(this, format, settings, creative, IsTestUnit(adUnitId)), null);
            }
            else
            {
                completion(null, error);
            }
        });
    }

    [GeneratedRegex(@"^[A-Za-z0-9\-]+/[0-9]+$")]
    private static partial Regex UnitPattern();
}
