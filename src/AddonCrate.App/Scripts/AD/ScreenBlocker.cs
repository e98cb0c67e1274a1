using System.Numerics;
using AddonCrate.Engine.Input;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;

namespace Scripts.AD;

/// <summary>
/// An invisible target over the whole screen. Under a canvas group it swallows every touch while the
/// group blocks raycasts, and lets them through otherwise.
/// </summary>
public sealed class ScreenBlocker : Component, IRaycastTarget, IPointerClickHandler
{
    public bool RaycastTarget => true;

    public bool HitTest(Vector2 screenPoint) => RectTransform.ContainsScreenPoint(screenPoint);

    /// <summary>Touches that landed on the blocker instead of the interface.</summary>
    public int SwallowedClicks { get; private set; }

    public void OnPointerClick(PointerEventData eventData) => SwallowedClicks++;
}
