using AddonCrate.Engine.Layout;
using AppTests.Platform.Analytics;
using Microsoft.Extensions.Time.Testing;
using Platform.Ads.Sandbox;
using Scripts.AD;
using Scripts.AD.Settings;

namespace AppTests.Scripts.AD;

/// <summary>
/// One test engine under a fake clock with both sandbox networks. Each frame lets the SDK thread finish
/// what it was given before and after the frame runs, so every test sees the same order of events.
/// </summary>
internal sealed class AdsHarness : TestEngine, IDisposable
{
    private static readonly TimeSpan SdkWait = TimeSpan.FromSeconds(10);

    private readonly IDisposable _adsSlot = AdsController.ScopeForTests();
    private readonly TempFolder? _ownFolder;

    /// <param name="dataFolder">Another harness's data folder (a second start over the same files); it stays that harness's to remove.</param>
    public AdsHarness(SandboxAdSettings? sandbox = null, string? dataFolder = null, bool drawn = false)
        : base(1280, 720, new FakeTimeProvider())
    {
        _ownFolder = dataFolder is null ? new TempFolder("addoncrate-ads-") : null;
        DataFolder = dataFolder ?? _ownFolder!.Path;
        Sandbox = new SandboxAdPlatform(Engine, sandbox ?? Instant(), DataFolder, drawn ? SandboxAdPlatform.DefaultContentFolder : null);
        Services = new AdsServices(Sandbox.Primary, Sandbox.Secondary, Engine.Clock, Log, Analytics) { Guard = Sandbox.Guard };
        Settling = SettleSdk;
        RunForStep = 0.1;
    }

    public RecordingAnalytics Analytics { get; } = new();

    public SandboxAdPlatform Sandbox { get; }

    public AdsServices Services { get; }

    public string DataFolder { get; }

    public AdsController? Controller { get; private set; }

    public CanvasGroup? BlockingLayer => Engine.Scene.Find("AdsBlockingLayer")?.GetComponent<CanvasGroup>();

    /// <summary>Sandbox settings that answer at once, fill everything, never fail, ask no consent.</summary>
    public static SandboxAdSettings Instant(Func<SandboxFormatSettings, SandboxFormatSettings>? all = null)
    {
        all ??= f => f;
        var format = all(new SandboxFormatSettings { LoadLatencySeconds = 0 });
        return new SandboxAdSettings
        {
            InitLatencySeconds = 0,
            AppOpen = format,
            Interstitial = format,
            Rewarded = format,
            Banner = format,
            Native = format,
            Consent = new SandboxConsentSettings { FormRequired = false, LatencySeconds = 0 },
            Secondary = new SandboxSecondarySettings { InitLatencySeconds = 0, Banner = format, Interstitial = format, Rewarded = format },
        };
    }

    public static GeneralAdSettings AdSettings(bool isTest = true, float coolDown = 5f) => new()
    {
        IsTestAds = isTest,
        AdCoolDown = coolDown,
        PrimaryNetworkSettings = new PrimaryNetworkParameters { NativePoolSize = 2 },
        SecondaryNetworkSettings = new SecondaryNetworkParameters { GameId = "5550001" },
    };

    public AdsController BuildController(GeneralAdSettings? settings = null)
    {
        Controller = AdsSceneBuilder.Build(Engine, settings ?? AdSettings(), Services);
        return Controller;
    }

    private void SettleSdk()
    {
        if (!Sandbox.SdkThread.WaitForIdle(SdkWait))
        {
            throw new TimeoutException("The sandbox SDK thread did not finish its work.");
        }
    }

    public void Dispose()
    {
        Sandbox.Dispose();
        _ownFolder?.Dispose();
        _adsSlot.Dispose();
    }
}
