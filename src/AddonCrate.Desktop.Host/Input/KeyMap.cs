using AddonCrate.Engine.Input;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Desktop.Input;

/// <summary>Which keyboard key stands for which engine key. Escape is the back key of a phone.</summary>
public static class KeyMap
{
    public static IReadOnlyList<(XnaKeys Xna, Key Engine)> Pairs { get; } =
    [
        (XnaKeys.Escape, Key.Back),
        (XnaKeys.Left, Key.Left),
        (XnaKeys.Right, Key.Right),
        (XnaKeys.Up, Key.Up),
        (XnaKeys.Down, Key.Down),
        (XnaKeys.Enter, Key.Enter),
        (XnaKeys.Space, Key.Space),
        (XnaKeys.Tab, Key.Tab),
        (XnaKeys.PageUp, Key.PageUp),
        (XnaKeys.PageDown, Key.PageDown),
        (XnaKeys.Home, Key.Home),
        (XnaKeys.End, Key.End),
    ];
}
