/*
 * Adds the drag callbacks to PointerTarget, so one object shows how presses, clicks and drags
 * follow each other. Begin, drag and end go through Record, which writes the kind to the inherited
 * Events and the positions to Drags; the potential-drag callback writes to Events alone.
 */
using System.Numerics;
using AddonCrate.Engine.Input;

namespace EngineTests.Support;

/// <summary>A pointer target that also takes drags and records the event data of each drag event.</summary>
public sealed class DragTarget : PointerTarget, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// When true, the drag threshold is switched off for the gesture before it begins.
    /// </summary>
    public bool StartAtOnce { get; set; }

    /// <summary>
    /// The vectors are stored by value, so later changes to the event data do not alter earlier
    /// entries.
    /// </summary>
    public List<(string Kind, Vector2 Press, Vector2 Position, Vector2 Delta)> Drags { get; } = [];

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        Events.Add("init drag");
        if (StartAtOnce)
        {
            eventData.UseDragThreshold = false;
        }
    }

    public void OnBeginDrag(PointerEventData eventData) => Record("begin", eventData);

    public void OnDrag(PointerEventData eventData) => Record("drag", eventData);

    public void OnEndDrag(PointerEventData eventData) => Record("end", eventData);

    private void Record(string kind, PointerEventData e)
    {
        Events.Add(kind);
        Drags.Add((kind, e.PressPosition, e.Position, e.Delta));
    }
}
