namespace UI.UIStates;

/// <summary>A full-screen page: it replaces the page under it and gives it back when it leaves.</summary>
public class UISimplePage : UIBasePage
{
    public override void CurrentPageShow(UIBasePage? previousPage)
    {
        previousPage?.PlayHideAnimation();
        _animator.Show();
    }

    public override void CurrentPageHide(UIBasePage? previousPage)
    {
        _animator.Hide();
        previousPage?.PlayShowAnimation();
    }
}
