using System.Globalization;
using AddonCrate.Engine;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Time;
using AppScene;
using AppTests.PlatformLayer;
using Language;
using Platform.Ads.Sandbox;
using Platform.Ads.Views;
using Platform.Interop;

namespace AppTests.Scene;

/// <summary>
/// The whole app scene over the shipped content, a temporary data folder, a manual clock and sandbox
/// ads that answer at once; the game is a recorder. <see cref="Frame"/> lets the sandbox's thread finish.
/// Built at once, or the way the window builds it: the loading page first, then a part per frame, with
/// <paramref name="afterStagedFrame"/> told after each of those frames how many parts are left.
/// </summary>
internal sealed class SceneHarness : IDisposable
{
    private readonly HashSet<FullScreenAdPlayback> _seenAds = [];

    public SceneHarness(Func<SandboxAdSettings, SandboxAdSettings>? sandbox = null, bool staged = false, Action<AppSceneBuilder>? afterStagedFrame = null)
    {
        Root = Path.Join(Path.GetTempPath(), "addoncrate-scene", Guid.NewGuid().ToString("N"));
        NowLanguage.ResetForTests();
        Engine = new Engine(new EngineOptions { Clock = Clock, Screen = new ScreenInfo(1280, 720), Log = Log });
        Engine.UnhandledError += Unhandled.Add;
        var settings = Instant();
        var options = new AppSceneOptions
        {
            ContentFolder = ContentFolder,
            DataFolder = Root,
            Culture = CultureInfo.InvariantCulture,
            Runner = new FakeProcessRunner(),
            Sandbox = sandbox is null ? settings : sandbox(settings),

            // No cool-down: each step of a test meets the ad it asks for.
            Ads = new Scripts.AD.Settings.GeneralAdSettings
            {
                IsTestAds = true,
                AdCoolDown = 0,
                PrimaryNetworkSettings = new Scripts.AD.Settings.PrimaryNetworkParameters { NativePoolSize = 2 },
                SecondaryNetworkSettings = new Scripts.AD.Settings.SecondaryNetworkParameters { GameId = "5550001" },
            },
            ConfigureHost = host => host.Register(DesktopContentOpener.ClassName, Opener),
        };
        if (staged)
        {
            var builder = AppSceneBuilder.Begin(Engine, options);
            do
            {
                Clock.AdvanceSeconds(1 / 60.0);
                Engine.RunFrame();
                afterStagedFrame?.Invoke(builder);
            }
            while (builder.BuildNextStep());
            App = builder.Built!;
        }
        else
        {
            App = AppSceneBuilder.Build(Engine, options);
        }

        App.Loader.OnModLoadStart += () => LoadEvents.Add("start");
        App.Loader.OnModLoadEnd += r => LoadEvents.Add("end:" + r);
        Frame();
    }

    public static string ContentFolder => Path.Join(AppContext.BaseDirectory, "content");

    public string Root { get; }

    public ManualClock Clock { get; } = new();

    public Engine Engine { get; }

    public CatalogueApp App { get; }

    public RecordingContentOpener Opener { get; } = new();

    public List<string> LoadEvents { get; } = [];

    public Ads.RecordingLogger Log { get; } = new();

    public IEnumerable<string> Logs => Log.Lines.Select(e => e.Message);

    public List<Exception> Unhandled { get; } = [];

    /// <summary>Every full-screen ad that came on screen, in order.</summary>
    public List<FullScreenAdPlayback> AdsShown { get; } = [];

    public FullScreenAdPlayback? AdOnScreen => App.Sandbox.Screen.CurrentFullScreen;

    /// <summary>Fills everything at once, asks no consent, offers the close button at once, videos of half a second.</summary>
    public static SandboxAdSettings Instant()
    {
        var format = new SandboxFormatSettings { LoadLatencySeconds = 0 };
        return new SandboxAdSettings
        {
            InitLatencySeconds = 0,
            CloseButtonDelaySeconds = 0,
            RewardedDurationSeconds = 0.5,
            AppOpen = format with { FillProbability = 0 },
            Interstitial = format,
            Rewarded = format,
            Banner = format,
            Native = format,
            Consent = new SandboxConsentSettings { FormRequired = false, LatencySeconds = 0 },
            Secondary = new SandboxSecondarySettings { InitLatencySeconds = 0, Banner = format, Interstitial = format, Rewarded = format },
        };
    }

    public void Frame(double seconds = 1 / 60.0)
    {
        Clock.AdvanceSeconds(seconds);
        Settle();
        Engine.RunFrame();
        Settle();
        if (AdOnScreen is { } ad && _seenAds.Add(ad))
        {
            AdsShown.Add(ad);
        }
    }

    /// <summary>
    /// One frame the way a window that sleeps while nothing changes runs it: at once when the engine wants one
    /// now, else when its next delay is due. False (and no frame) when nothing waits at all.
    /// </summary>
    public bool FrameOnDemand()
    {
        Settle();
        var demand = Engine.FrameDemand;
        if (demand.IsNone)
        {
            return false;
        }

        Frame(Math.Max(1 / 60.0, demand.At - Engine.Clock.RealtimeSinceStartup));
        return true;
    }

    /// <summary>Frames on demand until the condition holds; how many ran. Fails after <paramref name="limit"/> or when the engine falls idle first.</summary>
    public int FramesOnDemandUntil(Func<bool> condition, string what, int limit = 2000)
    {
        var frames = 0;
        while (!condition())
        {
            Assert.True(frames < limit, $"still waiting for {what} after {limit} frames");
            Assert.True(FrameOnDemand(), $"the engine fell idle while waiting for {what}");
            frames++;
        }

        return frames;
    }

    public void RunFor(double seconds, double step = 1 / 30.0)
    {
        for (var t = 0.0; t < seconds - 1e-9; t += step)
        {
            Frame(step);
        }
    }

    /// <summary>Frames until the condition holds; downloads run on their own meanwhile. Bounded in frames and real time.</summary>
    public async Task FramesUntil(Func<bool> condition, string what)
    {
        for (var i = 0; i < 3000 && !condition(); i++)
        {
            Frame();
            await Task.Delay(1);
        }

        Assert.True(condition(), "still waiting for " + what + "; load events: " + string.Join(", ", LoadEvents));
    }

    /// <summary>The loading page's seven seconds and its interstitial, closed at once.</summary>
    public void PassLoadingPage()
    {
        RunFor(7.5);
        CloseAd();
        RunFor(0.5);
        Assert.Same(App.CataloguePage, App.Pages.TopPage);
    }

    public void CloseAd()
    {
        var ad = AdOnScreen ?? throw new InvalidOperationException("No ad is on screen.");
        var close = App.Sandbox.Overlay.Find("FullScreen/Close") ?? FindActive(App.Sandbox.Overlay, "Close");
        Assert.True(close is { ActiveInHierarchy: true }, "the overlay shows a close button");
        Engine.Input.Click(close!.RectTransform.WorldRect.Center);
        Frame();
        Assert.True(ad.IsClosed);
        Frame();
    }

    public void Back()
    {
        Engine.Input.KeyDown(AddonCrate.Engine.Input.Key.Back);
        Frame();
        Engine.Input.KeyUp(AddonCrate.Engine.Input.Key.Back);
        Frame();
    }

    public void Settle()
    {
        if (!App.Sandbox.SdkThread.WaitForIdle(TimeSpan.FromSeconds(10)))
        {
            throw new TimeoutException("The sandbox SDK thread did not finish its work.");
        }
    }

    public void Dispose()
    {
        App.Dispose();
        NowLanguage.ResetForTests();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static AddonCrate.Engine.Scene.GameObject? FindActive(AddonCrate.Engine.Scene.GameObject root, string name)
    {
        if (root.Name == name && root.ActiveInHierarchy)
        {
            return root;
        }

        foreach (var child in root.Children)
        {
            var found = FindActive(child, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
