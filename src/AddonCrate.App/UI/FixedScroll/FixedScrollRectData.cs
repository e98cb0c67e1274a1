using AddonCrate.Engine.Scene;

namespace UI.FixedScroll;

/// <summary>How the gallery glides to a child: its speed and when it counts as arrived.</summary>
public sealed class FixedScrollRectData : Component
{
    /// <summary>Fraction of the remaining distance covered per second.</summary>
    public float decelerationRate = 10f;

    /// <summary>Squared units: the glide ends when this close to its target.</summary>
    public float minLerpedMagnitude = 0.25f;

    public float DecelerationRate => decelerationRate;

    public float MinLerpedMagnitude => minLerpedMagnitude;
}
