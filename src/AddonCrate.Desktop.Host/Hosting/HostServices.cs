using Desktop.Audio;
using Desktop.Particles;
using Desktop.Sdl;

namespace Desktop.Hosting;

/// <summary>What the host offers a scene beyond the engine: native dialogs, sound, particles, a trace for checks.</summary>
public sealed class HostServices
{
    public required HostOptions Options { get; init; }

    public required INativeMessageBox MessageBox { get; init; }

    public required IAudioBackend Audio { get; init; }

    public required ParticleRenderer Particles { get; init; }

    public required HostTrace Trace { get; init; }

    /// <summary>Work the scene leaves for after its first frame is on screen.</summary>
    public StartupSteps Startup { get; init; } = new();

    /// <summary>Work the scene leaves for when the window closes, before the program ends.</summary>
    public ShutdownSteps Shutdown { get; init; } = new();

    /// <summary>PNGs of chosen frames, saved once those frames are drawn.</summary>
    public FrameCaptures Captures { get; init; } = new();
}
