using System.Numerics;
using AddonCrate.Engine.Drawing;

namespace Desktop.Particles;

/// <summary>
/// What one effect looks like: a burst of square sparks flying out from a point, fading and shrinking
/// over their life. Plain data so a scene can tune it.
/// </summary>
public sealed record ParticleBurst
{
    public int Count { get; init; } = 12;

    public float Lifetime { get; init; } = 0.5f;

    /// <summary>Start speed in pixels per second.</summary>
    public float Speed { get; init; } = 220f;

    public float Size { get; init; } = 10f;

    /// <summary>Pixels per second squared, pulling down (y up, so negative).</summary>
    public Vector2 Gravity { get; init; } = new(0, -400f);

    public Color Color { get; init; } = new(1f, 0.85f, 0.3f);
}
