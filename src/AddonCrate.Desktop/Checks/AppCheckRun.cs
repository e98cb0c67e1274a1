using AppScene;
using Desktop.Hosting;
using Platform.Ads.Sandbox;
using Platform.Interop;
using Scripts.AD.Settings;

namespace Desktop.Checks;

/// <summary>
/// What --checks DIR changes in the application's scene so a window test can drive it from outside:
/// the ads follow DIR/sandbox-settings.json and have no cool-down (each step meets the ad it asks for),
/// opening an addon writes its path to DIR/opened.txt instead of starting the game (or, while
/// DIR/game-missing exists, fails as if no program could open it), and the scene's steps are traced and
/// photographed (<see cref="AppCheckTrace"/>).
/// </summary>
public sealed class AppCheckRun(string folder, HostServices services)
{
    public const string SandboxFile = "sandbox-settings.json";
    public const string OpenedFile = "opened.txt";
    public const string GameMissingFile = "game-missing";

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

    public void ConfigureHost(HostInterop host) =>
        host.Register(DesktopContentOpener.ClassName, new RecordingContentOpener(Path.Join(folder, OpenedFile), Path.Join(folder, GameMissingFile)));

    public AppCheckTrace Watch(CatalogueApp app) => new(app, services.Trace, services.Captures, folder);
}
