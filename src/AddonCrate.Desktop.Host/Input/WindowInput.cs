using System.Numerics;
using AddonCrate.Engine.Input;

namespace Desktop.Input;

/// <summary>
/// One mouse, key or text event of the window system, in the order it happened. Positions are window pixels
/// (origin top-left, y down); <see cref="Wheel"/> is in notches, positive y away from the person.
/// <see cref="Text"/> is committed text, or an input method's composition with its cursor at <see cref="X"/>.
/// </summary>
public readonly record struct WindowInput(
    WindowInputKind Kind, int X = 0, int Y = 0, Vector2 Wheel = default, Key Key = default, bool Repeat = false, string? Text = null);

public enum WindowInputKind
{
    Move,
    Press,
    Release,
    Wheel,
    KeyDown,
    KeyUp,
    Text,
    Composition,
}
