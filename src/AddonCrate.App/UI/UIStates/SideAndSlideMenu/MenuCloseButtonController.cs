using AddonCrate.Engine.UI;
using UI.UIStates.SideAndSlideMenu.Enums;

namespace UI.UIStates.SideAndSlideMenu;

/// <summary>Lets a close target (the dimmed overlay, say) take taps only while its menu is open.</summary>
public sealed class MenuCloseButtonController
{
    private readonly Image _image;

    public MenuCloseButtonController(Image image)
    {
        _image = image;
        _image.RaycastTarget = false;
    }

    public void SetRaycastTargetOnOpen(State state) => _image.RaycastTarget = state == State.Open;
}
