using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.Tweens;
using AddonCrate.Engine.UI;

namespace UI.Animations;

/// <summary>
/// Shows and hides the page on its own object. Each show or hide first ends the animation before it,
/// with that animation's end handling, so exactly one end event is raised per started animation. The
/// page takes pointer input from the start of a show until the start of a hide.
/// </summary>
public abstract class BasePageAnimator : Component
{
    protected CanvasGroup _canvasGroup = null!;
    protected Sequence _nowAnimation = null!;

    /// <summary>Deactivates the page when it is initialized, so pages start hidden.</summary>
    public bool DisableOnInitialize = true;

    public ActionList OnShowAnimationStart { get; } = new();

    public ActionList OnShowAnimationEnd { get; } = new();

    public ActionList OnHideAnimationStart { get; } = new();

    public ActionList OnHideAnimationEnd { get; } = new();

    /// <summary>Whether the current animation still runs (a new one counts from its creation).</summary>
    public bool IsNowPlayingAnyAnimation => _nowAnimation.IsPlaying;

    public bool IsInitialized { get; private set; }

    /// <summary>Called once by the page when it is created.</summary>
    public virtual void Initialize()
    {
        _canvasGroup = GameObject.GetComponent<CanvasGroup>()
            ?? throw new InvalidOperationException($"The page animator on '{GameObject.Path}' needs a CanvasGroup on the same object.");
        _nowAnimation = Engine.Tweens.Sequence();
        OnShowAnimationEnd.Add(() => _canvasGroup.BlocksRaycasts = true);
        OnHideAnimationStart.Add(() => _canvasGroup.BlocksRaycasts = false);
        IsInitialized = true;
        if (DisableOnInitialize)
        {
            GameObject.SetActive(false);
        }
    }

    public virtual void Show()
    {
        _nowAnimation.Kill(complete: true);
        var sequence = Engine.Tweens.Sequence();
        _nowAnimation = sequence;
        GameObject.SetActive(true);
        OnShowAnimationStart.Invoke();
        _canvasGroup.BlocksRaycasts = true;
        sequence.OnKill(OnShowAnimationEnd.Invoke);
    }

    public virtual void Hide()
    {
        _nowAnimation.Kill(complete: true);
        var sequence = Engine.Tweens.Sequence();
        _nowAnimation = sequence;
        OnHideAnimationStart.Invoke();
        _canvasGroup.BlocksRaycasts = false;
        sequence.OnKill(() =>
        {
            OnHideAnimationEnd.Invoke();
            GameObject.SetActive(false);
        });
    }
}
