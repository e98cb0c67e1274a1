using System.Numerics;
using AddonCrate.Engine.Input;
using AddonCrate.Engine.Scene;

namespace EngineTests.Support;

/// <summary>A pointer target with no handlers of its own, so events go to a parent.</summary>
public sealed class HitArea : Component, IRaycastTarget
{
    public bool RaycastTarget => true;

    public bool HitTest(Vector2 screenPoint) => RectTransform.ContainsScreenPoint(screenPoint);
}
