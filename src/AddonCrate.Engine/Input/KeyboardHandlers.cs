namespace AddonCrate.Engine.Input;

// What the object with the keyboard focus can take. The event system calls the handler on the focused
// object itself; presses it does not take stay visible to everyone through the input state.

/// <summary>An object that can hold the keyboard focus (by a click, by Tab, or from code).</summary>
public interface ISelectHandler
{
    /// <summary>Whether Tab stops here; a control that is not interactable is skipped anyway.</summary>
    bool TakesTabFocus { get; }

    void OnSelect();

    void OnDeselect();
}

/// <summary>Takes key presses while focused.</summary>
public interface IKeyHandler
{
    /// <summary>True when the press was used: it then is not seen as pressed this frame by anyone else.</summary>
    bool OnKey(KeyPress press);
}

/// <summary>Takes text while focused: what the window system's text input delivers, after layouts, dead keys and input methods.</summary>
public interface ITextInputHandler
{
    /// <summary>Whether it wants text now (a host starts its text input only then).</summary>
    bool AcceptsText { get; }

    /// <summary>Where the text is typed, screen pixels (y up), so an input method can place its candidates next to it.</summary>
    Layout.RectF TextInputArea { get; }

    /// <summary>Committed text, one or more characters.</summary>
    void OnTextInput(string text);

    /// <summary>An input method's text still being composed (empty when it ended), with its cursor in it.</summary>
    void OnComposition(string text, int cursor);
}
