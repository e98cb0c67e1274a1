namespace Desktop.Input;

/// <summary>What one line of an input script does.</summary>
public enum ScriptVerb
{
    Move,
    Down,
    Up,
    Click,
    Scroll,
    Key,
    KeyDown,
    KeyUp,
    Focus,
    Resize,
    Text,
}
