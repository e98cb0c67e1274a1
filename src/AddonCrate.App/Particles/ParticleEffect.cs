using System.Numerics;
using AddonCrate.Engine.Scene;
using Platform.Particles;

namespace Particles;

/// <summary>
/// The particle effect of one object: a burst at the object's <see cref="Position"/>, played by the
/// application's particle renderer, which ends by itself. Its end is told to the object's components
/// (<see cref="Component.OnParticleStopped"/>). While a burst moves it asks the engine for frames, so a window
/// that sleeps while nothing changes still draws it.
/// </summary>
public sealed class ParticleEffect : Component
{
    private readonly Action _stopped;

    public ParticleEffect() => _stopped = Stopped;

    /// <summary>What draws the bursts; none ends each burst at once.</summary>
    public IParticleEffects? Effects { get; set; }

    /// <summary>Where the burst plays, in the interface's world space (x, y in screen pixels).</summary>
    public Vector3 Position { get; set; }

    public bool IsPlaying { get; private set; }

    public void Play()
    {
        IsPlaying = true;
        if (Effects is null)
        {
            Stopped();
            return;
        }

        Effects.Play(new Vector2(Position.X, Position.Y), _stopped);
    }

    protected override void Update()
    {
        if (IsPlaying && Engine.Clock.TimeScale > 0)
        {
            Engine.RequestFrame();
        }
    }

    private void Stopped()
    {
        if (!IsPlaying || IsDestroyed)
        {
            return;
        }

        IsPlaying = false;
        GameObject.SendParticleStopped();
    }
}
