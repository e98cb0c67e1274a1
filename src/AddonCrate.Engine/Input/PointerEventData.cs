using System.Numerics;
using AddonCrate.Engine.Scene;

namespace AddonCrate.Engine.Input;

/// <summary>The state of one pointer gesture, passed to every handler of that gesture.</summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now, screen pixels, y up.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the press started.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous event of this gesture.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Wheel movement in notches (y up = away from the user), for scroll events.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Cleared when a drag starts, so a drag never ends as a click.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>The object under the pointer when the event was raised (null: none).</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press.</summary>
    public GameObject? PointerPress { get; internal set; }

    public int ClickCount { get; internal set; }

    /// <summary>Handlers may mark an event used; the event system does not look further.</summary>
    public bool Used { get; set; }

    /// <summary>Set by a potential-drag handler to start dragging at once, without the threshold.</summary>
    public bool UseDragThreshold { get; set; } = true;
}
