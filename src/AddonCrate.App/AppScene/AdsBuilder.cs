using AddonCrate.Engine;
using AddonCrate.Engine.Layout;
using AppScene.Kit;
using Language;
using Microsoft.Extensions.Logging;
using Platform.Ads.Sandbox;
using Platform.Analytics;
using Scripts.AD;
using Scripts.AD.Settings;

namespace AppScene;

/// <summary>
/// The ads: the sandbox networks with their overlay, laid out for the pages' reference screen, and the
/// ads controller with the blocking layer and the consent request over them.
/// </summary>
internal sealed class AdsBuilder(Engine engine, AppSceneOptions options, ILogger log)
{
    public sealed record Parts(SandboxAdPlatform Sandbox, AdsController Controller);

    public Parts Build(ReferenceFit fit, IAnalyticsReporter analytics)
    {
        var sandbox = new SandboxAdPlatform(engine, options.Sandbox ?? DefaultSandbox(), options.DataFolder, Path.Join(options.ContentFolder, "ads"), log)
        {
            // The networks speak the app's language, as real ones follow the device's.
            Language = () => NowLanguage.Instance.Language,
        };
        // The ads are laid out for the same reference screen as the pages, so the banner fills exactly the
        // zone the pages keep free for it and a full-screen ad reads alike at every window size.
        var overlayCanvas = sandbox.Overlay.GetComponent<Canvas>()!;
        overlayCanvas.ReferenceResolution = Sizes.Reference;
        fit.Include(overlayCanvas);
        var services = new AdsServices(sandbox.Primary, sandbox.Secondary, engine.Clock, log, analytics) { Guard = sandbox.Guard };
        return new Parts(sandbox, AdsSceneBuilder.Build(engine, options.Ads ?? DefaultAds(), services));
    }

    private SandboxAdSettings DefaultSandbox()
    {
        var file = Path.Join(options.ContentFolder, "ads", "sandbox-settings.json");
        return File.Exists(file) ? SandboxAdSettings.Load(file) : new SandboxAdSettings { RewardedDurationSeconds = 6 };
    }

    private static GeneralAdSettings DefaultAds() => new()
    {
        IsTestAds = true,
        AdCoolDown = 5f,
        PrimaryNetworkSettings = new PrimaryNetworkParameters { NativePoolSize = 2, NativeDisablerLayer = SceneLayers.NativeAdShield },
        SecondaryNetworkSettings = new SecondaryNetworkParameters { GameId = "5550001" },
    };
}
