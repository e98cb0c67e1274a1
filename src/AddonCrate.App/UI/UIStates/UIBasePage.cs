using AddonCrate.Engine.Scene;
using UI.Animations;

namespace UI.UIStates;

/// <summary>
/// One screen of the app. A page is stacked by its <see cref="UIPagesController"/>, is shown and hidden
/// by the animator on its own object, and initializes itself when its object is created.
/// </summary>
public abstract class UIBasePage : Component
{
    protected bool hideByEscape = true;
    protected bool showInterAdOnHide = true;
    protected BasePageAnimator _animator = null!;

    /// <summary>The controller that stacks this page; set in the scene.</summary>
    public UIPagesController UIPagesController = null!;

    /// <summary>The back key may hide this page when it is on top.</summary>
    public bool IsHideByEscape => hideByEscape;

    /// <summary>Hiding this page goes through an interstitial request first.</summary>
    public bool IsShowInterAdOnHide => showInterAdOnHide;

    /// <summary>The animator found at initialization (null before).</summary>
    public BasePageAnimator? Animator => _animator;

    /// <summary>True while the page's animator plays no animation.</summary>
    public virtual bool CanPlayAnimation => !_animator.IsNowPlayingAnyAnimation;

    /// <summary>Scene data: the page's two flags, given before the object is activated.</summary>
    public void SetFlags(bool hideByEscape, bool showInterAdOnHide)
    {
        this.hideByEscape = hideByEscape;
        this.showInterAdOnHide = showInterAdOnHide;
    }

    public virtual void PlayShowAnimation() => _animator.Show();

    public virtual void PlayHideAnimation() => _animator.Hide();

    /// <summary>Shows this page now that it is pushed over <paramref name="previousPage"/> (may be null).</summary>
    public abstract void CurrentPageShow(UIBasePage? previousPage);

    /// <summary>Hides this page now that it is popped; <paramref name="previousPage"/> (may be null) comes back on top.</summary>
    public abstract void CurrentPageHide(UIBasePage? previousPage);

    /// <summary>Asks the page's controller to push and show this page (it may refuse).</summary>
    public virtual void Show() => UIPagesController.ShowPage(this);

    /// <summary>Runs right after the page has been pushed.</summary>
    public virtual void OnPageStackEnter()
    {
    }

    /// <summary>Runs right after the page has been popped.</summary>
    public virtual void OnPageStackExit()
    {
    }

    protected virtual void Initialize()
    {
        _animator = GameObject.GetComponent<BasePageAnimator>()
            ?? throw new InvalidOperationException($"The page '{GameObject.Path}' needs a page animator on the same object.");
        _animator.Initialize();
    }

    protected override void Awake() => Initialize();
}
