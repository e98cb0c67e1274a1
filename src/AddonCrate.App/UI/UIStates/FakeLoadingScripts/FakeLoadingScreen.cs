using AddonCrate.Engine.Tweens;
using AddonCrate.Engine.UI;

namespace UI.UIStates.FakeLoadingScripts;

/// <summary>
/// The start-up page: fills its bar in equal steps over <see cref="waitingTimeout"/> seconds, which gives
/// the ads time to load an interstitial, then asks the stack to hide it (through that interstitial when
/// its flag asks for one). It loads nothing itself.
/// </summary>
public sealed class FakeLoadingScreen : UISimplePage
{
    public float waitingTimeout = 7f;
    public float cyclesDelay = 1f;
    public Curve? animationChangeCurve;

    /// <summary>Scene data: the bar (a filled image) and the optional percentage label.</summary>
    public Image loadingBar = null!;
    public TextLabel? percentText;

    private PercentTextController? _percentTextController;

    public override bool CanPlayAnimation => true;

    public override void PlayShowAnimation()
    {
        base.PlayShowAnimation();
        Engine.Routines.Run(WaitInterAd);
    }

    public override void CurrentPageShow(UIBasePage? previousPage)
    {
        UpdateLoadingBar(0);
        base.CurrentPageShow(previousPage);
    }

    public override void CurrentPageHide(UIBasePage? previousPage)
    {
        UpdateLoadingBar(1);
        base.CurrentPageHide(previousPage);
    }

    protected override void Initialize()
    {
        base.Initialize();
        if (percentText is not null)
        {
            _percentTextController = new PercentTextController(percentText);
        }
    }

    protected override void Update()
    {
        _percentTextController?.SetPercentsToText((int)(loadingBar.FillAmount * 100f));
    }

    private async Task WaitInterAd()
    {
        var secondPassed = 0f;
        while (true)
        {
            if (secondPassed >= waitingTimeout && CanPlayAnimation)
            {
                // The back key may have taken this page off the stack meanwhile; hiding then would pop the
                // catalogue under it and leave the stack empty, so the hide is asked only while on top.
                if (ReferenceEquals(UIPagesController.TopPage, this))
                {
                    UIPagesController.HideLastState();
                }

                return;
            }

            secondPassed += cyclesDelay;
            UpdateLoadingBar(secondPassed / waitingTimeout);
            var milliseconds = (int)(cyclesDelay * 1000);
            await Engine.Routines.RealtimeDelay(milliseconds / 1000.0);
        }
    }

    private void UpdateLoadingBar(float percentage)
    {
        var target = float.IsNaN(percentage) ? 1f : Math.Clamp(percentage, 0f, 1f);
        loadingBar.TweenFillAmount(target, 1f, animationChangeCurve);
    }
}
