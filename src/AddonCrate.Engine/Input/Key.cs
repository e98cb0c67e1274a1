namespace AddonCrate.Engine.Input;

/// <summary>
/// The keys the application reacts to. Back is Escape on a desktop. Shift, Control and Alt stand for
/// either key of their pair; the letter keys are the ones shortcuts use (text itself arrives as text).
/// </summary>
public enum Key
{
    Back,
    Left,
    Right,
    Up,
    Down,
    Enter,
    Space,
    Tab,
    PageUp,
    PageDown,
    Home,
    End,
    Backspace,
    Delete,
    Shift,
    Control,
    Alt,
    A,
    C,
    F,
    V,
    X,
    Slash,
}
