namespace AddonCrate.Engine.Input;

/// <summary>The shape the scene asks the host to give the mouse pointer.</summary>
public enum PointerCursor
{
    /// <summary>The system's usual arrow.</summary>
    Arrow,

    /// <summary>A pointing hand: what lies under the pointer opens something when clicked (a link).</summary>
    Hand,
}
