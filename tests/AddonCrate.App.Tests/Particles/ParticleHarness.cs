using System.Numerics;
using AddonCrate.Engine.Scene;
using Particles;
using Platform.Particles;

namespace AppTests.Particles;

/// <summary>An engine with a tap-particle pool whose bursts a test ends by hand, in any order.</summary>
internal sealed class ParticleHarness
{
    /// <param name="effects">What draws the bursts, made on the harness's engine; by default <see cref="Manual"/>.</param>
    public ParticleHarness(int startPoolSize = 5, Func<AddonCrate.Engine.Engine, IParticleEffects>? effects = null)
    {
        Effects = effects?.Invoke(Test.Engine) ?? Manual;
        var template = Test.Engine.Scene.Create("Spark");
        template.SetActive(false);
        template.AddComponent<ParticleEffect>().Effects = Effects;
        var particle = template.AddComponent<Particle>();

        var poolObject = Test.Engine.Scene.Create("Pool");
        poolObject.SetActive(false);
        Pool = poolObject.AddComponent<ParticlePool>();
        Pool.particleTemplate = particle;
        Pool.startPoolSize = startPoolSize;
        var taps = poolObject.AddComponent<SetParticlesOnTap>();
        taps.particlePool = Pool;
        poolObject.SetActive(true);
        Test.Frame();
    }

    public TestEngine Test { get; } = new(1280, 720);

    public ManualParticleEffects Manual { get; } = new();

    public IParticleEffects Effects { get; }

    public ParticlePool Pool { get; }

    public void Tap(float x = 100, float y = 100)
    {
        Test.Engine.Input.Click(new Vector2(x, y));
        Test.Frame();
    }

    /// <summary>The effect objects under the pool, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => Pool.GameObject.Children;
}

/// <summary>Bursts that end only when the test ends them.</summary>
internal sealed class ManualParticleEffects : IParticleEffects
{
    public List<(Vector2 At, Action Stop)> Playing { get; } = [];

    public void Play(Vector2 screenPoint, Action stopped) => Playing.Add((screenPoint, stopped));

    public void Stop(int index)
    {
        var (_, stop) = Playing[index];
        Playing.RemoveAt(index);
        stop();
    }
}
