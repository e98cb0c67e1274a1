using System.Numerics;

namespace AddonCrate.Engine.Input;

/// <summary>A component the pointer can land on (images and labels with the target flag on).</summary>
public interface IRaycastTarget
{
    bool RaycastTarget { get; }

    /// <summary>Whether the screen point falls on this target.</summary>
    bool HitTest(Vector2 screenPoint);
}
