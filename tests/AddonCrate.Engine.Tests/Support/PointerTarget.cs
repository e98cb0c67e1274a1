/*
 * Writes a short word to Events for each pointer callback, so a test can compare the whole
 * sequence with a list. The pointer counts as over the object when it is inside the rectangle of
 * its RectTransform.
 */
using System.Numerics;
using AddonCrate.Engine.Input;
using AddonCrate.Engine.Scene;

namespace EngineTests.Support;

/// <summary>A rectangle the pointer can land on that records every pointer event it gets.</summary>
public class PointerTarget : Component, IRaycastTarget, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IScrollHandler
{
    public List<string> Events { get; } = [];

    /// <summary>
    /// Settable, so a test can change the answer while the object stays in the scene.
    /// </summary>
    public bool RaycastTarget { get; set; } = true;

    public bool HitTest(Vector2 screenPoint) => RectTransform.ContainsScreenPoint(screenPoint);

    public void OnPointerDown(PointerEventData eventData) => Events.Add("down");

    public void OnPointerUp(PointerEventData eventData) => Events.Add("up");

    public void OnPointerClick(PointerEventData eventData) => Events.Add("click");

    public void OnPointerEnter(PointerEventData eventData) => Events.Add("enter");

    public void OnPointerExit(PointerEventData eventData) => Events.Add("exit");

    /// <summary>
    /// Keeps the vertical part only: a delta of (0, 2) gives "scroll 2".
    /// </summary>
    public void OnScroll(PointerEventData eventData) => Events.Add($"scroll {eventData.ScrollDelta.Y}");
}
