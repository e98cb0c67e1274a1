namespace UI.UIStates.SideAndSlideMenu.Enums;

/// <summary>Where a menu is (or is gliding to).</summary>
public enum State
{
    /// <summary>Neither opened nor closed yet; rests at the closed position.</summary>
    Default = 0,

    Open = 1,

    Close = 2,
}
