using System.Numerics;
using AddonCrate.Engine.Input;

namespace Desktop.Input;

/// <summary>
/// One event of an input script. <see cref="Point"/> is in window pixels (origin top-left, y down), the
/// same space as the mouse and the screenshots, so it goes through the host's own conversion.
/// </summary>
public sealed record ScriptedInput(int Frame, ScriptVerb Verb)
{
    public Vector2 Point { get; init; }

    public float Notches { get; init; }

    public Key Key { get; init; }

    public bool Focus { get; init; }

    public int Width { get; init; }

    public int Height { get; init; }

    /// <summary>The text a <see cref="ScriptVerb.Text"/> line types.</summary>
    public string Text { get; init; } = "";
}
