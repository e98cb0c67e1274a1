using System.Numerics;
using AddonCrate.Engine.Input;

namespace Desktop.Input;

/// <summary>
/// One mouse or key event of the window system, in the order it happened. Positions are window pixels
/// (origin top-left, y down); <see cref="Wheel"/> is in notches, positive y away from the person.
/// </summary>
public readonly record struct WindowInput(WindowInputKind Kind, int X = 0, int Y = 0, Vector2 Wheel = default, Key Key = default);

public enum WindowInputKind
{
    Move,
    Press,
    Release,
    Wheel,
    KeyDown,
    KeyUp,
}
