using AddonCrate.Engine.Input;

namespace Desktop.Input;

/// <summary>Which SDL key code stands for which engine key. Escape (and a keyboard's Back key) is the back key of a phone.</summary>
public static class KeyMap
{
    // SDL key codes: printable keys are their characters; the others are their scan code | 1 << 30.
    private const int Scancoded = 1 << 30;

    public static IReadOnlyList<(int SdlKey, Key Engine)> Pairs { get; } =
    [
        (27, Key.Back),
        (Scancoded | 270, Key.Back), // AC Back
        (Scancoded | 80, Key.Left),
        (Scancoded | 79, Key.Right),
        (Scancoded | 82, Key.Up),
        (Scancoded | 81, Key.Down),
        (13, Key.Enter),
        (Scancoded | 88, Key.Enter), // keypad Enter
        (32, Key.Space),
        (9, Key.Tab),
        (Scancoded | 75, Key.PageUp),
        (Scancoded | 78, Key.PageDown),
        (Scancoded | 74, Key.Home),
        (Scancoded | 77, Key.End),
        (8, Key.Backspace),
        (127, Key.Delete),
        (Scancoded | 225, Key.Shift),
        (Scancoded | 229, Key.Shift),
        (Scancoded | 224, Key.Control),
        (Scancoded | 228, Key.Control),
        (Scancoded | 226, Key.Alt),
        (Scancoded | 230, Key.Alt),
        (97, Key.A),
        (99, Key.C),
        (102, Key.F),
        (118, Key.V),
        (120, Key.X),
        (47, Key.Slash),
        (Scancoded | 84, Key.Slash), // keypad /
    ];

    public static bool TryMap(int sdlKey, out Key key)
    {
        foreach (var (sdl, engine) in Pairs)
        {
            if (sdl == sdlKey)
            {
                key = engine;
                return true;
            }
        }

        key = default;
        return false;
    }
}
