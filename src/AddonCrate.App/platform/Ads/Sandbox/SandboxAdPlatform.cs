using AddonCrate.Engine;
using AddonCrate.Engine.Layout;
using Language;
using Microsoft.Extensions.Logging;
using Platform.Ads.Views;

namespace Platform.Ads.Sandbox;

/// <summary>
/// Both sandbox networks and their consent service, wired to one engine. It puts a scene object on top
/// of everything that pumps the networks every frame and holds what they draw.
/// </summary>
public sealed class SandboxAdPlatform : IDisposable
{
    /// <summary>Above every page, dialog and the blocking layer.</summary>
    public const int OverlaySortingOrder = 30000;

    private readonly SandboxRuntime _runtime;

    /// <param name="adsContentFolder">content/ads: when given, the ads are drawn in the window with its creatives.</param>
    public SandboxAdPlatform(Engine engine, SandboxAdSettings settings, string dataFolder, string? adsContentFolder = null, ILogger? log = null)
    {
        log ??= engine.Log;
        SdkThread = new SandboxSdkThread(log);
        _runtime = new SandboxRuntime(engine, settings, SdkThread, log, adsContentFolder);
        Consent = new SandboxConsentService(_runtime, dataFolder);
        Primary = new SandboxPrimaryNetwork(_runtime, Consent);
        Secondary = new SandboxSecondaryNetwork(_runtime);

        Overlay = engine.Scene.Create("SandboxAds");
        Overlay.SetActive(false);
        Overlay.AddComponent<Canvas>().SortingOrder = OverlaySortingOrder;
        Overlay.AddComponent<SandboxAdsHost>().Runtime = _runtime;
        Overlay.SetActive(true);
        if (adsContentFolder is not null)
        {
            _runtime.View = new AdOverlayView(Overlay, adsContentFolder, () => _runtime.Language());
        }
    }

    public SandboxPrimaryNetwork Primary { get; }

    public SandboxSecondaryNetwork Secondary { get; }

    public SandboxConsentService Consent { get; }

    public SandboxSdkThread SdkThread { get; }

    /// <summary>The scene object the ads are drawn under (a root canvas on top of everything).</summary>
    public AddonCrate.Engine.Scene.GameObject Overlay { get; }

    /// <summary>What is on screen now, whatever view draws it.</summary>
    public HeadlessAdOverlayView Screen => _runtime.State;

    public MainThreadGuard Guard => _runtime.Guard;

    public SandboxAdSettings Settings => _runtime.Settings;

    /// <summary>
    /// The language the sandbox speaks, as a real network's SDK follows the device's: the app gives its
    /// current one. Read each time something is shown; English until set.
    /// </summary>
    public Func<LanguageCode> Language
    {
        get => _runtime.Language;
        set => _runtime.Language = value;
    }

    /// <summary>content/ads beside the executable.</summary>
    public static string DefaultContentFolder => Path.Combine(AppContext.BaseDirectory, "content", "ads");

    public void Dispose() => SdkThread.Dispose();
}
