using System.Globalization;
using AppScene;
using AppTests.Platform.Processes;
using AppTests.Scripts;
using Language;
using Platform.Ads.Sandbox;
using Platform.Ads.Views;
using Platform.Interop;

namespace AppTests.AppScene;

/// <summary>
/// The whole app scene over the shipped content, a temporary data folder, a manual clock and sandbox
/// ads that answer at once; the game is a recorder. <see cref="Frame"/> lets the sandbox's thread finish.
/// Built at once, or the way the window builds it: the loading page first, then a part per frame, with
/// <paramref name="afterStagedFrame"/> told after each of those frames how many parts are left.
/// <paramref name="prepareDataFolder"/> may put files (settings, say) into the data folder before the scene is built.
/// </summary>
internal sealed class SceneHarness : TestEngine, IDisposable
{
    private readonly HashSet<FullScreenAdPlayback> _seenAds = [];
    private readonly OwnSingletons _singletons = new();
    private readonly TempFolder _folder = new("addoncrate-scene-");

    /// <param name="catalogueUrl">A published catalogue to read (and keep in the data folder), asked for every <paramref name="catalogueCheckSeconds"/>.</param>
    /// <param name="dataFolder">A data folder of the test's own (a second start over the first one's data); a fresh one when absent.</param>
    public SceneHarness(
        Func<SandboxAdSettings, SandboxAdSettings>? sandbox = null,
        bool staged = false,
        Action<AppSceneBuilder>? afterStagedFrame = null,
        bool dialogsInWindow = false,
        string? contentFolder = null,
        Action<string>? prepareDataFolder = null,
        string? catalogueUrl = null,
        string? dataFolder = null,
        double catalogueCheckSeconds = 300,
        long catalogueMaxBytes = global::Platform.Catalogue.HttpCatalogueFetcher.DefaultMaxBytes)
        : base(1280, 720)
    {
        Root = dataFolder ?? _folder.Path;
        prepareDataFolder?.Invoke(Root);
        var settings = Instant();
        var options = new AppSceneOptions
        {
            ContentFolder = contentFolder ?? ContentFolder,
            DataFolder = Root,
            CatalogueUrl = catalogueUrl,
            CatalogueCheckSeconds = catalogueCheckSeconds,
            CatalogueMaxBytes = catalogueMaxBytes,
            Culture = CultureInfo.InvariantCulture,
            Runner = new FakeProcessRunner(),
            Sandbox = sandbox is null ? settings : sandbox(settings),

            // No cool-down: each step of a test meets the ad it asks for.
            Ads = new global::Scripts.AD.Settings.GeneralAdSettings
            {
                IsTestAds = true,
                AdCoolDown = 0,
                PrimaryNetworkSettings = new global::Scripts.AD.Settings.PrimaryNetworkParameters { NativePoolSize = 2, NativeDisablerLayer = SceneLayers.NativeAdShield },
                SecondaryNetworkSettings = new global::Scripts.AD.Settings.SecondaryNetworkParameters { GameId = "5550001" },
            },
            ConfigureHost = host => host.Register(DesktopContentOpener.ClassName, Opener),
            Dialog = NativeDialog,
            DialogsInWindow = dialogsInWindow,
        };
        if (staged)
        {
            var builder = AppSceneBuilder.Begin(Engine, options);
            do
            {
                // No sandbox to settle yet: the ads are among the parts still to build.
                Frame();
                afterStagedFrame?.Invoke(builder);
            }
            while (builder.BuildNextStep());
            App = builder.Built!;
        }
        else
        {
            App = AppSceneBuilder.Build(Engine, options);
        }

        // The cards' pictures are decoded on pool threads and handed over in a later frame; how soon depends
        // on how busy the machine is. Waiting for them, as the window's scripted runs do, makes every run
        // see the same frames (and an idle page that asks for none).
        if (!App.Pictures.WhenDecoded().Wait(TimeSpan.FromSeconds(30)))
        {
            throw new TimeoutException("The cards' pictures were not decoded within 30 s.");
        }

        Settling = SettleSdk;
        AfterFrame = NoteAdOnScreen;
        RunForStep = 1 / 30.0;
        App.Loader.OnModLoadStart += () => LoadEvents.Add("start");
        App.Loader.OnModLoadEnd += r => LoadEvents.Add("end:" + r);
        Frame();
    }

    public static string ContentFolder => Path.Join(AppContext.BaseDirectory, "content");

    /// <summary>The data folder.</summary>
    public string Root { get; }

    public CatalogueApp App { get; }

    public RecordingContentOpener Opener { get; } = new();

    /// <summary>The window system's own message box, which the scene's messages reach only when not drawn in the window.</summary>
    public global::Platform.Dialogs.HeadlessNativeDialog NativeDialog { get; } = new(Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);

    public List<string> LoadEvents { get; } = [];

    public IEnumerable<string> Logs => Log.Messages;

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

    /// <summary>
    /// One frame the way a window that sleeps while nothing changes runs it: at once when the engine wants one
    /// now, else when its next delay is due. False (and no frame) when nothing waits at all.
    /// </summary>
    public bool FrameOnDemand()
    {
        SettleSdk();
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

    /// <summary>Frames until the condition holds; downloads run on their own meanwhile.</summary>
    public Task FramesUntil(Func<bool> condition, string what) =>
        FramesUntil(condition, what, () => "load events: " + string.Join(", ", LoadEvents));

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

    public void Back() => Press(AddonCrate.Engine.Input.Key.Back);

    /// <summary>A key down for one frame, then up for the next.</summary>
    public void Press(AddonCrate.Engine.Input.Key key)
    {
        Engine.Input.KeyDown(key);
        Frame();
        Engine.Input.KeyUp(key);
        Frame();
    }

    public void Dispose()
    {
        App.Dispose();
        _singletons.Dispose();
        _folder.Dispose();
    }

    private void SettleSdk()
    {
        if (!App.Sandbox.SdkThread.WaitForIdle(TimeSpan.FromSeconds(10)))
        {
            throw new TimeoutException("The sandbox SDK thread did not finish its work.");
        }
    }

    private void NoteAdOnScreen()
    {
        if (AdOnScreen is { } ad && _seenAds.Add(ad))
        {
            AdsShown.Add(ad);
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
