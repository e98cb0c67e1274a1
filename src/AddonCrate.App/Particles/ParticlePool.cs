using AddonCrate.Engine.Scene;

namespace Particles;

/// <summary>
/// Idle effect objects, first in first out. It makes <see cref="startPoolSize"/> of them when created and one
/// more whenever a tap finds none idle; it never shrinks, so once warm a tap creates nothing.
/// </summary>
public sealed class ParticlePool : Component
{
    public Particle particleTemplate = null!;
    public int startPoolSize = 5;

    private Queue<Particle> _pool = new();

    /// <summary>Every effect object made, idle or playing.</summary>
    public int Size { get; private set; }

    /// <summary>The effect objects waiting to be used.</summary>
    public int IdleCount => _pool.Count;

    public Particle GetFreeParticle()
    {
        if (_pool.Count == 0)
        {
            InstantiateAndPush();
        }

        return _pool.Dequeue();
    }

    protected override void Awake()
    {
        // Refused here, with the scene's value, rather than as a capacity error from inside the queue; the
        // pool then starts empty and grows one object per tap.
        if (startPoolSize < 0)
        {
            throw new InvalidOperationException($"The particle pool on '{GameObject.Path}' needs a startPoolSize of 0 or more, not {startPoolSize}.");
        }

        if (particleTemplate is null)
        {
            throw new InvalidOperationException($"The particle pool on '{GameObject.Path}' has no particleTemplate.");
        }

        _pool = new Queue<Particle>(startPoolSize);
        for (var i = 0; i < startPoolSize; i++)
        {
            InstantiateAndPush();
        }
    }

    private void InstantiateAndPush()
    {
        var copy = particleTemplate.CopyAsChildOf(GameObject);
        Size++;
        copy.OnParticleSystemStoppedEvent += PushToQueuePool;
        PushToQueuePool(copy);
    }

    private void PushToQueuePool(Particle particle)
    {
        _pool.Enqueue(particle);
        particle.GameObject.SetActive(false);
    }
}
