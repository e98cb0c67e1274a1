namespace Desktop.Hosting;

/// <summary>How one run of the host behaves: a normal window, or a scripted run for tests and benchmarks.</summary>
public sealed record HostOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Whether the size came from --size (it then wins over the size the window had when it last closed).</summary>
    public bool SizeGiven { get; init; }

    /// <summary>The published catalogue's address (http or https), from --catalogue-url.</summary>
    public string? CatalogueUrl { get; init; }

    /// <summary>Run this many frames and exit; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG of the back buffer after the last frame.</summary>
    public string? Screenshot { get; init; }

    /// <summary>PNGs of the back buffer after given frames (1-based).</summary>
    public IReadOnlyList<(int Frame, string Path)> ScreenshotsAt { get; init; } = [];

    /// <summary>A script of pointer and key events replayed at given frames (see <see cref="Input.InputScript"/>).</summary>
    public string? InputScript { get; init; }

    /// <summary>A host check scene instead of the application's scene: demo, probe or cards.</summary>
    public string? Scene { get; init; }

    /// <summary>How many cards the cards scene holds.</summary>
    public int Cards { get; init; } = 1000;

    /// <summary>A file the check scenes append what their handlers saw to, one line per event.</summary>
    public string? Trace { get; init; }

    /// <summary>
    /// A folder for window checks of the application's scene: its sandbox-settings.json drives the ads,
    /// addons asked to open are written to opened.txt instead of going to the game, and the scene's
    /// steps are traced and photographed into snapshots/ (see Checks/AppCheckRun).
    /// </summary>
    public string? Checks { get; init; }

    /// <summary>Print the help and exit, opening no window.</summary>
    public bool ShowHelp { get; init; }

    /// <summary>Print the version and exit, opening no window.</summary>
    public bool ShowVersion { get; init; }

    /// <summary>Print frame rate and draw calls per frame at exit.</summary>
    public bool Stats { get; init; }

    /// <summary>
    /// Exit once the first frame is on screen, in an otherwise normal run (real clock, no waiting for the
    /// cards' pictures): the start-up a person sees, for the start-up benchmark. Not a scripted run.
    /// </summary>
    public bool FirstFrameExit { get; init; }

    /// <summary>
    /// Exit once the start is complete (the first frame on screen and the scene's start-up steps done), in an
    /// otherwise normal run: for the start-up benchmark's second figure. Not a scripted run.
    /// </summary>
    public bool ReadyExit { get; init; }

    /// <summary>Scripted runs step the clock by a fixed 1/60 s so frames are repeatable, and do not wait for vsync.</summary>
    public bool IsScripted => Frames is not null || InputScript is not null;
}
