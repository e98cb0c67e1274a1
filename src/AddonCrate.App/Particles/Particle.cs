using System.Numerics;
using AddonCrate.Engine.Scene;

namespace Particles;

/// <summary>One reusable effect object: placed and played on request, it switches itself off and says so when its burst has ended.</summary>
public sealed class Particle : Component
{
    private ParticleEffect _particleSystem = null!;

    /// <summary>Raised with this object once its effect has stopped and the object is inactive again.</summary>
    public event Action<Particle>? OnParticleSystemStoppedEvent;

    public void EnableOnPosition(Vector3 position)
    {
        _particleSystem.Position = position;
        GameObject.SetActive(true);
        _particleSystem.Play();
    }

    /// <summary>
    /// A copy of this effect object as the last child of <paramref name="parent"/>: the same name and the same
    /// particle renderer, made active (so it finds its effect at once) and left to its owner to switch off.
    /// </summary>
    public Particle CopyAsChildOf(GameObject parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var template = GameObject.GetComponent<ParticleEffect>()
            ?? throw new InvalidOperationException($"The particle template '{GameObject.Path}' needs a particle effect on the same object.");
        var copy = parent.Engine.Scene.Create(GameObject.Name, parent);
        copy.AddComponent<ParticleEffect>().Effects = template.Effects;
        return copy.AddComponent<Particle>();
    }

    protected override void Awake()
    {
        _particleSystem = GameObject.GetComponent<ParticleEffect>()
            ?? throw new InvalidOperationException($"The particle on '{GameObject.Path}' needs a particle effect on the same object.");
    }

    protected override void OnParticleStopped()
    {
        GameObject.SetActive(false);
        OnParticleSystemStoppedEvent?.Invoke(this);
    }
}
