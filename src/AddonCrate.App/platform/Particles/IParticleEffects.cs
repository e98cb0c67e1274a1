using System.Numerics;

namespace Platform.Particles;

/// <summary>Bursts of particles drawn above the interface, on the engine's scaled time (a time scale of 0 freezes them).</summary>
public interface IParticleEffects
{
    /// <summary>
    /// Starts one burst at a screen point (pixels, y up); <paramref name="stopped"/> runs once on the main
    /// thread, inside a frame, when its last particle has gone.
    /// </summary>
    void Play(Vector2 screenPoint, Action stopped);
}
