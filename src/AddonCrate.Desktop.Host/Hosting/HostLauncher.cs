using AddonCrate.Engine;
using AddonCrate.Engine.Signals;
using Desktop.Demo;
using Desktop.Rendering;
using Desktop.Sdl;
using Microsoft.Extensions.Logging;

namespace Desktop.Hosting;

/// <summary>
/// Reads the command line, opens the window and runs it. A failure before the first frame (no display,
/// no OpenGL, a bad flag or script) ends with one line on stderr and exit code 2. "Host" in Hosting/ is the
/// window host that runs the engine, not the interop host classes of the app's Platform.Interop.
/// </summary>
public static class HostLauncher
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitCannotStart = 2;

    public static int Run(string[] args, HostedApp app)
    {
        var options = HostOptionsParser.Parse(args, out var error);
        if (options is null)
        {
            return CannotStart($"{error} (AddonCrate --help lists the options)");
        }

        if (options.ShowHelp || options.ShowVersion)
        {
            Console.Out.WriteLine(options.ShowHelp ? HostOptionsParser.Help : $"AddonCrate {ProductVersion.Read()}");
            return ExitOk;
        }

        var scene = app.Scene;
        if (options.Scene is { } name)
        {
            if (HostScenes.Resolve(name) is not { } builtIn)
            {
                return CannotStart($"unknown scene '{name}' (demo, probe, cards)");
            }

            scene = builtIn;
        }

        NativeHeap.KeepFreedMemory();

        // Scripted runs are tests and benchmarks: they log to stderr only, never into the person's data folder,
        // and keep no start-up profile there either.
        var logFolder = options.IsScripted ? null : app.DataFolder();
        if (logFolder is not null)
        {
            StartupProfile.Start(logFolder);
        }

        // Setting up the log takes about as long as opening the window, so both happen at once, and so do
        // the warm-ups (each on a pool thread of its own).
        _ = Task.Run(JitWarmup.Run);
        _ = Task.Run(RendererWarmup.Run);
        if (app.Warmup is { } warmup && options.Scene is null)
        {
            _ = Task.Run(warmup);
        }

        using var logs = new DeferredLoggerFactory(Task.Run(() => app.Logs(logFolder)));
        EngineGame? game = null;
        try
        {
            // Without a display SDL quietly falls back to drawing offscreen: a window nobody sees, spinning.
            if (NoDisplay(Environment.GetEnvironmentVariable))
            {
                return CannotStart("no display found; set DISPLAY (X11) or WAYLAND_DISPLAY, or SDL_VIDEODRIVER=offscreen to draw without one");
            }

            // MonoGame goes on past a failed video start and fails later with a vague message; ask SDL first.
            var sdl = SdlLibrary.Load();
            if (!sdl.InitVideo())
            {
                return CannotStart($"no display to open the window on (SDL: {sdl.GetError()})");
            }

            var run = options.FirstFrameExit ? ExitOnceTrue(scene, () => game, g => g.FirstFrameShown)
                : options.ReadyExit ? ExitOnceTrue(scene, () => game, g => g.HasStarted)
                : scene;
            // A person's window opens where it was last closed; scripted runs always open as told.
            var placement = logFolder is null ? null : Path.Join(logFolder, WindowPlacement.FileName);
            var minimum = options.Scene is null ? app.MinimumWindowSize : (WindowPlacement.MinimumWidth, WindowPlacement.MinimumHeight);
            game = new EngineGame(options, run, logs, new EngineFontSource(), app.IconFiles, placement, minimum);

            // Asked to stop (a logout, a kill, Ctrl+C, a closed terminal): end as closing the window does, so
            // the run's end still happens (statistics, the window's place remembered, the scene's shutdown
            // steps: a download stopped and its unfinished file deleted) instead of the process just vanishing.
            // A second signal ends the program at once.
            var running = game;
            using var signals = new StopSignals(signal => running.RequestExit(signal.ToString()));
            game.Run();
            if (options.Stats)
            {
                Console.WriteLine(game.Stats.Summary());
            }

            return ExitOk;
        }
        catch (Exception ex) when (game is null || !game.HasStarted)
        {
            logs.CreateLogger("Desktop").LogDebug(ex, "Start-up failed");
            // SDL keeps its last error long after the call that set it; it explains a failure only while the
            // window is not up yet.
            return CannotStart(game is { WindowIsUp: true } ? OneLine(ex) : WithSdlReason(OneLine(ex)));
        }
        catch (Exception ex)
        {
            logs.CreateLogger("Desktop").LogCritical(ex, "The window stopped on an error");
            Console.Error.WriteLine($"AddonCrate: stopped on an error: {OneLine(ex)}");
            return ExitFailed;
        }
        finally
        {
            game?.RunShutdown();
            game?.Dispose();
        }
    }

    /// <summary>
    /// The scene, plus a frame hook that ends the run at the first frame after <paramref name="done"/> holds
    /// (the first frame presented, or the whole start): the start-up benchmark's exits, with nothing else
    /// about the run changed.
    /// </summary>
    private static SceneBuilder ExitOnceTrue(SceneBuilder scene, Func<EngineGame?> game, Func<EngineGame, bool> done) => (engine, services) =>
    {
        scene(engine, services);
        engine.AddFrameHook(() =>
        {
            if (game() is { } running && done(running))
            {
                running.Exit();
            }
        });
    };

    /// <summary>
    /// Whether a Unix desktop has no display to open the window on and nobody asked SDL for a video driver
    /// (offscreen or another) by name. Windows and macOS always have their one display system.
    /// </summary>
    public static bool NoDisplay(Func<string, string?> environment) =>
        !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS() &&
        string.IsNullOrEmpty(environment("DISPLAY")) && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")) &&
        string.IsNullOrEmpty(environment("SDL_VIDEODRIVER"));

    /// <summary>MonoGame's own message rarely says why the window failed; SDL's last error usually does.</summary>
    private static string WithSdlReason(string message)
    {
        string sdlError;
        try
        {
            sdlError = SdlLibrary.Load().GetError().Trim();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return message;
        }

        return sdlError.Length == 0 ? message : $"no window or OpenGL context (SDL: {sdlError}); {message}";
    }

    private static int CannotStart(string reason)
    {
        Console.Error.WriteLine($"AddonCrate: cannot start: {reason}");
        return ExitCannotStart;
    }

    /// <summary>The messages of an exception and its causes on one line, the most specific last.</summary>
    public static string OneLine(Exception ex) => ExceptionText.OneLine(ex);
}
