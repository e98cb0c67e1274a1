using AddonCrate.Engine.Scene;
using Scripts.AD;

namespace UI.UIStates;

/// <summary>
/// The stack of open pages, bottom first. Shows a page on request, hides the top page on request or on the
/// back key, and can put an interstitial between hiding a page and revealing the one under it. Requests
/// made while a page involved is animating are dropped.
/// </summary>
public sealed class UIPagesController : Component
{
    /// <summary>The open pages, bottom first; the scene gives the initial content, the page to show first on top.</summary>
    public List<UIBasePage> pageStack = [];

    /// <summary>The current page, or null when the stack is empty.</summary>
    public UIBasePage? TopPage => pageStack.Count > 0 ? pageStack[^1] : null;

    /// <summary>Pushes and shows <paramref name="pageToShow"/>; refused silently while a page involved animates.</summary>
    public void ShowPage(UIBasePage pageToShow)
    {
        ArgumentNullException.ThrowIfNull(pageToShow);
        var previous = TopPage;
        if (ReferenceEquals(previous, pageToShow) || !pageToShow.CanPlayAnimation ||
            (previous is not null && !previous.CanPlayAnimation))
        {
            return;
        }

        pageToShow.CurrentPageShow(previous);
        pageStack.Add(pageToShow);
        pageToShow.OnPageStackEnter();
    }

    /// <summary>
    /// Hides and pops the top page, through an interstitial request when the page asks for one; refused
    /// silently while a page involved animates.
    /// </summary>
    public void HideLastState()
    {
        var pageStackCount = pageStack.Count;
        if (pageStackCount == 0)
        {
            throw new InvalidOperationException("There is no page to hide: the page stack is empty.");
        }

        var lastState = pageStack[pageStackCount - 1];
        var previousLastState = pageStackCount >= 2 ? pageStack[pageStackCount - 2] : null;
        if (!lastState.CanPlayAnimation || (previousLastState is not null && !previousLastState.CanPlayAnimation))
        {
            return;
        }

        var hide = new PendingHide(this, lastState, previousLastState, pageStackCount);
        if (!lastState.IsShowInterAdOnHide)
        {
            hide.RewardAction(AdsResult.NotReady);
            return;
        }

        var ads = AdsController.Instance
            ?? throw new InvalidOperationException("Hiding this page asks for an interstitial, but no ads controller exists.");
        ads.ShowInterAd(new AdsResultCallback(hide.RewardAction));
    }

    protected override void Start()
    {
        TopPage?.PlayShowAnimation();
    }

    protected override void Update()
    {
        if (Engine.Input.BackPressedThisFrame && pageStack.Count >= 2 && pageStack[^1].IsHideByEscape && Engine.Clock.TimeScale != 0)
        {
            HideLastState();
        }
    }

    /// <summary>What one hide request remembers while an interstitial may be on screen.</summary>
    private sealed class PendingHide(UIPagesController controller, UIBasePage lastState, UIBasePage? previousLastState, int pageStackCount)
    {
        /// <summary>
        /// Finishes the hide whatever the ad's result. Another hide of the same page may have finished
        /// while this one waited for its ad (a second tap, a timer); then the entry it recorded is gone or
        /// holds another page, and this one does nothing rather than pop the wrong page.
        /// </summary>
        public void RewardAction(AdsResult adsResult)
        {
            var stack = controller.pageStack;
            var index = pageStackCount - 1;
            if (index >= stack.Count || !ReferenceEquals(stack[index], lastState))
            {
                return;
            }

            lastState.CurrentPageHide(previousLastState);
            stack.RemoveAt(index);
            lastState.OnPageStackExit();
        }
    }
}
