/*
 * Wires an engine, a sandbox ad platform and the ads services to one fake clock, and records log
 * lines and analytics reports for the tests to read. A test may call BuildController to add the
 * ads scene, then moves everything on with Frame or RunFor. Between those calls the clock stands
 * still. Dispose shuts the sandbox down before it deletes the data folder.
 */
using AddonCrate.Engine;
using AddonCrate.Engine.Layout;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Platform.Ads.Sandbox;
using Scripts.AD;
using Scripts.AD.Settings;

namespace AppTests.Ads;

/// <summary>
/// One engine under a fake clock with both sandbox networks. <see cref="Frame"/> moves time, lets the
/// SDK thread finish what it was given, and runs a frame, so every test sees the same order of events.
/// </summary>
internal sealed class AdsHarness : IDisposable
{
    /// <summary>
    /// Limit for one wait on the SDK thread; past it Settle throws, so a stuck thread fails the
    /// test instead of hanging it.
    /// </summary>
    private static readonly TimeSpan SdkWait = TimeSpan.FromSeconds(10);

    public AdsHarness(SandboxAdSettings? sandbox = null, string? dataFolder = null, bool drawn = false)
    {
        // A random name keeps harnesses running side by side apart. A folder passed in by the
        // caller is deleted by Dispose as well.
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "addoncrate-ads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        // The engine comes first: the sandbox is built on it, and the services take the sandbox's
        // networks and the engine's clock.
        Engine = new Engine(new EngineOptions { Clock = Time, Screen = new ScreenInfo(1280, 720), Log = Log });
        Sandbox = new SandboxAdPlatform(Engine, sandbox ?? Instant(), DataFolder, drawn ? SandboxAdPlatform.DefaultContentFolder : null);
        Services = new AdsServices(Sandbox.Primary, Sandbox.Secondary, Engine.Clock, Log, Analytics) { Guard = Sandbox.Guard };
    }

    public FakeTimeProvider Time { get; } = new();

    public RecordingLogger Log { get; } = new();

    public RecordingAnalytics Analytics { get; } = new();

    public Engine Engine { get; }

    public SandboxAdPlatform Sandbox { get; }

    public AdsServices Services { get; }

    public string DataFolder { get; }

    public AdsController? Controller { get; private set; }

    /// <summary>
    /// Searched for at each read, and null while the scene has no such layer.
    /// </summary>
    public CanvasGroup? BlockingLayer => Engine.Scene.Find("AdsBlockingLayer")?.GetComponent<CanvasGroup>();

    /// <summary>Sandbox settings that answer at once, fill everything, never fail, ask no consent.</summary>
    public static SandboxAdSettings Instant(Func<SandboxFormatSettings, SandboxFormatSettings>? all = null)
    {
        all ??= f => f;
        // The caller's function runs after the zero latency is set, so it can override it. Its one
        // result serves the formats of both networks.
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

    public void Frame(double seconds = 1.0 / 60)
    {
        // Time moves first so that work now due is finished before the frame sees it; the second
        // Settle covers work the frame itself hands over.
        Time.Advance(TimeSpan.FromSeconds(seconds));
        Settle();
        Engine.RunFrame();
        Settle();
    }

    public void RunFor(double seconds, double step = 0.1)
    {
        // The small margin absorbs rounding: ten steps of 0.1 add up to just under 1, which would
        // otherwise cost an eleventh frame. A duration between steps rounds up, so 0.25 runs three
        // frames.
        for (var t = 0.0; t < seconds - 1e-9; t += step)
        {
            Frame(step);
        }
    }

    public void Settle()
    {
        if (!Sandbox.SdkThread.WaitForIdle(SdkWait))
        {
            throw new TimeoutException("The sandbox SDK thread did not finish its work.");
        }
    }

    public void Dispose()
    {
        Sandbox.Dispose();
        // A folder that is still in use or already gone does not fail the test.
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
