using AddonCrate.Engine;
using AppScene;
using Desktop.Checks;
using Desktop.Hosting;
using Microsoft.Extensions.Logging;
using Platform;
using RemoteCatalogue;

namespace Desktop;

public static class Program
{
    public static int Main(string[] args) => HostLauncher.Run(args, new HostedApp
    {
        Scene = BuildAppScene,
        DataFolder = DesktopPlatform.ResolveDataFolder,
        Logs = folder => AppLogging.Create(folder),
        Warmup = AppWarmup.Run,
        IconFiles = IconFiles(),
        MinimumWindowSize = (AppScene.Kit.Sizes.MinWindowWidth, AppScene.Kit.Sizes.MinWindowHeight),
    });

    /// <summary>The app's icon in every size the content holds (content/icons/addoncrate-SIZE.png).</summary>
    public static IReadOnlyList<string> IconFiles()
    {
        var folder = Path.Join(AppContext.BaseDirectory, "content", "icons");
        return Directory.Exists(folder) ? Directory.GetFiles(folder, "addoncrate-*.png") : [];
    }

    /// <summary>The application's scene over the content beside the program and the person's data folder.</summary>
    public static void BuildAppScene(Engine engine, HostServices services)
    {
        // --checks: a window test drives the scene from outside (stand-ins for the game and the ads' pace).
        var checks = services.Options.Checks is { } folder ? new AppCheckRun(folder, services) : null;
        var audio = new HostAudioDevice(services.Audio, engine.Log);
        var options = new AppSceneOptions
        {
            ContentFolder = Path.Join(AppContext.BaseDirectory, "content"),
            DataFolder = DesktopPlatform.ResolveDataFolder(),
            Log = engine.Log,
            // Messages are drawn in the window; SDL's own box only once there is no window scene to draw in.
            DialogsInWindow = true,
            Dialog = new SdlNativeDialog(services.MessageBox),
            Sandbox = checks?.Sandbox,
            Ads = checks?.Ads,
            ConfigureHost = checks is null ? null : checks.ConfigureHost,
            Audio = checks is null ? audio : checks.Recording(audio),
            Particles = new HostParticleEffects(services.Particles, engine),
            UrlOpener = checks?.UrlOpener,
            CatalogueFile = checks?.CatalogueFile,
            CatalogueUrl = services.Options.CatalogueUrl ?? EnvironmentCatalogueUrl(),
            CatalogueCheckSeconds = checks is null ? AppSceneOptions.DefaultCatalogueCheckSeconds : AppCheckRun.CatalogueCheckSeconds,
        };

        // A window test's trace follows every page from the loading page's first showing, so it gets the
        // whole scene before the first frame.
        if (checks is not null)
        {
            var app = AppSceneBuilder.Build(engine, options);
            services.Shutdown.Add(() => app.StopAsync(ShutdownSteps.Limit));
            checks.Watch(app);
            WaitForPictures(app.Pictures.WhenDecoded(), engine);
            return;
        }

        // A person sees the loading page at once; what it covers is built behind it, a part per frame, and
        // the cards' pictures follow on pool threads. Scripted runs (tests, screenshots) wait for the
        // pictures once the scene is built, so every run shows the same frames.
        var builder = AppSceneBuilder.Begin(engine, options);
        services.Startup.Add(builder.BuildNextStep);
        // Closing the window (or a signal) during a download ends it as aborted and deletes its unfinished file.
        services.Shutdown.Add(() => builder.StopAsync(ShutdownSteps.Limit));
        if (services.Options.IsScripted)
        {
            services.Startup.Add(() =>
            {
                WaitForPictures(builder.Built!.Pictures.WhenDecoded(), engine);
                return false;
            });
        }
    }

    /// <summary>
    /// The packager's catalogue address; one that is no http(s) address stops the start (exit 2) with one line,
    /// as a bad option does, rather than quietly showing another catalogue than the package meant.
    /// </summary>
    private static string? EnvironmentCatalogueUrl()
    {
        var value = Environment.GetEnvironmentVariable(CatalogueAddress.EnvironmentVariable);
        if (string.IsNullOrWhiteSpace(value))
        {
            return null;
        }

        return CatalogueAddress.Refusal(value) is { } refusal
            ? throw new ArgumentException($"{CatalogueAddress.EnvironmentVariable}: {refusal}")
            : value;
    }

    private static void WaitForPictures(Task decoded, Engine engine)
    {
        // Only scripted runs and checks wait, between frames, so that each of their runs shows the same frames;
        // a person's run never comes here.
#pragma warning disable RS0030
        if (!decoded.Wait(TimeSpan.FromSeconds(30)))
#pragma warning restore RS0030
        {
            engine.Log?.LogWarning("The cards' pictures were not decoded within 30 s; the run goes on without them");
        }
    }
}
