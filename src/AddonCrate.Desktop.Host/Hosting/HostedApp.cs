using Microsoft.Extensions.Logging;

namespace Desktop.Hosting;

/// <summary>
/// What the program hands the host: its scene, and the choices that are the program's to make (where a
/// person's files go, how the log is written), so the host makes none of them itself.
/// </summary>
public sealed class HostedApp
{
    /// <summary>The program's scene, run once before the first frame (<c>--scene</c> swaps in one of the host's).</summary>
    public required SceneBuilder Scene { get; init; }

    /// <summary>The person's data folder, where a person's run keeps the log and the start-up profile.</summary>
    public required Func<string> DataFolder { get; init; }

    /// <summary>Builds the log: into the given folder, or to stderr only when it is null (scripted runs).</summary>
    public required Func<string?, ILoggerFactory> Logs { get; init; }

    /// <summary>
    /// Readies the program's own code on a pool thread while the window opens (the host's warm-ups cover the
    /// engine and the renderer); a failure there must only cost the head start. Not run for the host's scenes.
    /// </summary>
    public Action? Warmup { get; init; }

    /// <summary>The program's icon as PNG files, one per size; the window shows it (every size where the system takes several).</summary>
    public IReadOnlyList<string> IconFiles { get; init; } = [];

    /// <summary>
    /// The least size of the program's window, in pixels: the smallest its layouts hold. The window cannot be
    /// made smaller, nor opened smaller (by <c>--size</c> or a remembered size). The host's own scenes keep
    /// <see cref="WindowPlacement.MinimumWidth"/> × <see cref="WindowPlacement.MinimumHeight"/>.
    /// </summary>
    public (int Width, int Height) MinimumWindowSize { get; init; } = (WindowPlacement.MinimumWidth, WindowPlacement.MinimumHeight);
}
