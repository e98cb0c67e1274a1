using System.Numerics;
using AddonCrate.Engine;
using Desktop.Particles;
using Platform.Particles;

namespace Desktop;

/// <summary>
/// The application's particle bursts on the host's renderer, which draws them above the scene on the
/// engine's scaled time. The renderer reports a burst's end between frames; the end is handed to the next
/// frame, so the effect objects are switched off inside one like every other scene change.
/// </summary>
public sealed class HostParticleEffects : IParticleEffects
{
    private readonly ParticleRenderer _renderer;
    private readonly Engine _engine;
    private readonly ParticleBurst _burst;

    public HostParticleEffects(ParticleRenderer renderer, Engine engine, ParticleBurst? burst = null)
    {
        _renderer = renderer;
        _engine = engine;
        _burst = burst ?? new ParticleBurst();
    }

    public void Play(Vector2 screenPoint, Action stopped) =>
        _renderer.Play(_burst, screenPoint, () => _engine.Dispatcher.Post(stopped));
}
