namespace UI.UIStates.SideAndSlideMenu.Enums;

/// <summary>The screen edge a menu slides in from.</summary>
public enum Placement
{
    /// <summary>Slides right along x; open lies one width to the right of closed.</summary>
    Left = 0,

    /// <summary>Slides left along x; open lies one width to the left of closed.</summary>
    Right = 1,

    /// <summary>Slides down along y; open lies one height below closed.</summary>
    Top = 2,

    /// <summary>Slides up along y; open lies one height above closed.</summary>
    Bottom = 3,
}
