namespace UI.UIStates;

/// <summary>A page drawn over the page under it, which stays as it is; it never holds the stack back.</summary>
public class UIOverlayPage : UIBasePage
{
    public override bool CanPlayAnimation => true;

    public override void CurrentPageShow(UIBasePage? previousPage) => PlayShowAnimation();

    public override void CurrentPageHide(UIBasePage? previousPage) => PlayHideAnimation();
}
