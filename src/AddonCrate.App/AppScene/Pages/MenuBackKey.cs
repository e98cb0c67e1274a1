using AddonCrate.Engine.Scene;
using UI.UIStates.SideAndSlideMenu;
using UI.UIStates.SideAndSlideMenu.Enums;

namespace AppScene.Pages;

/// <summary>
/// Escape closes the open side menu while its page is on top. The page stack takes the same key only for
/// pages that Escape hides, which the catalogue under the menu is not, so the key closes the menu and
/// pops nothing.
/// </summary>
public sealed class MenuBackKey : Component
{
    public SideAndSlideMenu menu = null!;
    public Func<bool> isOnTop = () => true;

    protected override void Update()
    {
        if (Engine.Input.BackPressedThisFrame && menu.State == State.Open && isOnTop() && Engine.Clock.TimeScale != 0)
        {
            menu.Close();
        }
    }
}
