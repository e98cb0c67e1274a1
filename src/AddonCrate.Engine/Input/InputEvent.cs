using System.Numerics;

namespace AddonCrate.Engine.Input;

/// <summary>One raw input event as the host reports it, queued until the next frame's input step.</summary>
public readonly record struct InputEvent(
    InputEventKind Kind,
    Vector2 Position = default,
    Vector2 Scroll = default,
    Key Key = default,
    bool Focus = false,
    bool Repeat = false,
    string? Text = null,
    int Cursor = 0);

public enum InputEventKind
{
    PointerDown,
    PointerMove,
    PointerUp,
    Scroll,
    KeyDown,
    KeyUp,
    Focus,
    Text,
    Composition,
}
