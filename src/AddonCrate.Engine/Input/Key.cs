namespace AddonCrate.Engine.Input;

/// <summary>The keys the application reacts to. Back is Escape on a desktop.</summary>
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
}
