using System.Numerics;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;

namespace Desktop.Particles;

/// <summary>
/// Plays particle effects for the scene and draws them above it. Effects run on the engine's scaled
/// time, so a time scale of 0 freezes them. Each effect reports once when its last spark has died
/// (the "stopped" notification a pooled effect object waits for). The host draws the quads through
/// the same batched renderer as the scene.
/// </summary>
public sealed class ParticleRenderer
{
    private readonly List<Effect> _effects = [];
    private readonly Random _random;

    public ParticleRenderer(Random random) => _random = random;

    public int ActiveEffects => _effects.Count;

    /// <summary>Starts an effect at a screen point (y up); <paramref name="stopped"/> runs on the main thread when it ends.</summary>
    public void Play(ParticleBurst burst, Vector2 screenPoint, Action? stopped = null)
    {
        var sparks = new Spark[burst.Count];
        for (var i = 0; i < sparks.Length; i++)
        {
            var angle = _random.NextSingle() * MathF.Tau;
            var speed = burst.Speed * (0.5f + (_random.NextSingle() * 0.5f));
            sparks[i] = new Spark(screenPoint, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed);
        }

        _effects.Add(new Effect(burst, sparks, stopped));
    }

    /// <summary>Moves every spark by <paramref name="deltaTime"/> seconds (scaled time) and ends finished effects.</summary>
    public void Update(float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return;
        }

        for (var i = _effects.Count - 1; i >= 0; i--)
        {
            var e = _effects[i];
            e.Age += deltaTime;
            for (var s = 0; s < e.Sparks.Length; s++)
            {
                ref var spark = ref e.Sparks[s];
                spark.Velocity += e.Burst.Gravity * deltaTime;
                spark.Position += spark.Velocity * deltaTime;
            }

            if (e.Age >= e.Burst.Lifetime)
            {
                _effects.RemoveAt(i);
                e.Stopped?.Invoke();
            }
        }
    }

    /// <summary>Adds the live sparks as solid quads.</summary>
    public void Draw(DrawList list)
    {
        foreach (var e in _effects)
        {
            var life = 1f - Math.Clamp(e.Age / e.Burst.Lifetime, 0f, 1f);
            var size = e.Burst.Size * (0.4f + (0.6f * life));
            var color = e.Burst.Color with { A = e.Burst.Color.A * life };
            foreach (var spark in e.Sparks)
            {
                list.Add(new DrawCommand
                {
                    Kind = DrawKind.Quad,
                    Rect = new RectF(spark.Position.X - (size / 2), spark.Position.Y - (size / 2), size, size),
                    Color = color,
                });
            }
        }
    }

    private struct Spark(Vector2 position, Vector2 velocity)
    {
        public Vector2 Position = position;
        public Vector2 Velocity = velocity;
    }

    private sealed class Effect(ParticleBurst burst, Spark[] sparks, Action? stopped)
    {
        public ParticleBurst Burst { get; } = burst;

        public Spark[] Sparks { get; } = sparks;

        public Action? Stopped { get; } = stopped;

        public float Age { get; set; }
    }
}
