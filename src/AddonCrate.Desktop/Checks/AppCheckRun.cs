using AppScene;
using Desktop.Hosting;
using Platform.Ads.Sandbox;
using Platform.Audio;
using Platform.Interop;
using Platform.Urls;
using Scripts.AD.Settings;

namespace Desktop.Checks;

/// <summary>
/// What --checks DIR changes in the application's scene so a window test can drive it from outside:
/// the ads follow DIR/sandbox-settings.json and have no cool-down (each step meets the ad it asks for),
/// opening an addon writes its path to DIR/opened.txt instead of starting the game (or, while
/// DIR/game-missing exists, fails as if no program could open it), every sound played is a line of
/// DIR/sounds.txt (with the volume it played at), every address for the browser a line of DIR/urls.txt
/// instead, DIR/catalogue.json (when there) replaces the built-in catalogue, a published catalogue is asked
/// for every <see cref="CatalogueCheckSeconds"/> (so a test sees a new publication soon), and the scene's
/// steps are traced and photographed (<see cref="AppCheckTrace"/>).
/// </summary>
public sealed class AppCheckRun(string folder, HostServices services)
{
    public const string SandboxFile = "sandbox-settings.json";
    public const string OpenedFile = "opened.txt";
    public const string GameMissingFile = "game-missing";
    public const string SoundsFile = "sounds.txt";
    public const string UrlsFile = "urls.txt";
    public const string CatalogueFileName = "catalogue.json";

    /// <summary>How often a check run asks for the published catalogue, seconds of its clock.</summary>
    public const double CatalogueCheckSeconds = 2;

    public SandboxAdSettings? Sandbox
    {
        get
        {
            var file = Path.Join(folder, SandboxFile);
            return File.Exists(file) ? SandboxAdSettings.Load(file) : null;
        }
    }

    public GeneralAdSettings Ads { get; } = new()
    {
        IsTestAds = true,
        AdCoolDown = 0,
        PrimaryNetworkSettings = new PrimaryNetworkParameters { NativePoolSize = 2, NativeDisablerLayer = SceneLayers.NativeAdShield },
        SecondaryNetworkSettings = new SecondaryNetworkParameters { GameId = "5550001" },
    };

    public IUrlOpener UrlOpener { get; } = new RecordingUrlOpener(Path.Join(folder, UrlsFile));

    public string? CatalogueFile => File.Exists(Path.Join(folder, CatalogueFileName)) ? Path.Join(folder, CatalogueFileName) : null;

    /// <summary>The program's sound device, with every clip played noted.</summary>
    public IAudioDevice Recording(IAudioDevice device) => new RecordingAudioDevice(device, Path.Join(folder, SoundsFile));

    public void ConfigureHost(HostInterop host) =>
        host.Register(DesktopContentOpener.ClassName, new RecordingContentOpener(Path.Join(folder, OpenedFile), Path.Join(folder, GameMissingFile)));

    public AppCheckTrace Watch(CatalogueApp app) => new(app, services.Trace, services.Captures, folder);
}
