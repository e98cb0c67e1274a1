using System.Numerics;
using AddonCrate.Engine.Scene;

namespace Particles;

/// <summary>Plays a pooled burst where the primary pointer goes down, unless time stands still (a full-screen ad).</summary>
public sealed class SetParticlesOnTap : Component
{
    /// <summary>The engine whose camera draws the interface (screen to world, near plane); this object's own when not set.</summary>
    public AddonCrate.Engine.Engine? camera;
    public ParticlePool particlePool = null!;

    protected override void Update()
    {
        var input = Engine.Input;
        if (!input.PointerPressedThisFrame || Engine.Clock.TimeScale == 0)
        {
            return;
        }

        var view = camera ?? Engine;
        var world = new Vector3(view.ScreenToWorld(input.PointerPosition), 0) + (Vector3.UnitZ * view.NearClipDistance);
        particlePool.GetFreeParticle().EnableOnPosition(world);
    }
}
