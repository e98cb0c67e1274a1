using AddonCrate.Engine;
using AddonCrate.Engine.Storage;
using AppScene;
using Desktop.Checks;
using Desktop.Hosting;
using Desktop.Platform;
using Microsoft.Extensions.Logging;

namespace Desktop;

public static class Program
{
    public static int Main(string[] args) => HostLauncher.Run(args, BuildAppScene);

    /// <summary>The application's scene over the content beside the program and the person's data folder.</summary>
    public static void BuildAppScene(Engine engine, HostServices services)
    {
        // --checks: a window test drives the scene from outside (stand-ins for the game and the ads' pace).
        var checks = services.Options.Checks is { } folder ? new AppCheckRun(folder, services) : null;
        var app = AppSceneBuilder.Build(engine, new AppSceneOptions
        {
            ContentFolder = Path.Join(AppContext.BaseDirectory, "content"),
            DataFolder = DataFolder.Resolve(Environment.GetEnvironmentVariable),
            Log = engine.Log,
            Dialog = new WindowDialog(services.MessageBox),
            Sandbox = checks?.Sandbox,
            Ads = checks?.Ads,
            ConfigureHost = checks is null ? null : checks.ConfigureHost,
        });
        checks?.Watch(app);

        // A person sees the first frame at once, with the cards' pictures following under the loading page;
        // scripted runs (tests, screenshots) wait for them so every run shows the same frames.
        if (services.Options.IsScripted || checks is not null)
        {
            WaitForPictures(app.Pictures.WhenDecoded(), engine);
        }
    }

    private static void WaitForPictures(Task decoded, Engine engine)
    {
        if (!decoded.Wait(TimeSpan.FromSeconds(30)))
        {
            engine.Log?.LogWarning("The cards' pictures were not decoded within 30 s; the run goes on without them");
        }
    }

    /// <summary>The app's native message dialogs shown as the window system's message boxes.</summary>
    private sealed class WindowDialog(INativeMessageBox box) : global::Platform.INativeDialog
    {
        public void Show(string text) => _ = box.Show("AddonCrate", text);
    }
}
