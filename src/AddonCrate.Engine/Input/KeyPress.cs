namespace AddonCrate.Engine.Input;

/// <summary>One press of a key as the focused control gets it: a first press or the keyboard's repeat of a held key.</summary>
public readonly record struct KeyPress(Key Key, KeyModifiers Modifiers = KeyModifiers.None, bool IsRepeat = false)
{
    public bool Shift => (Modifiers & KeyModifiers.Shift) != 0;

    public bool Control => (Modifiers & KeyModifiers.Control) != 0;

    /// <summary>The key with exactly these modifiers (Shift+Tab is not Tab).</summary>
    public bool Is(Key key, KeyModifiers modifiers = KeyModifiers.None) => Key == key && Modifiers == modifiers;
}
