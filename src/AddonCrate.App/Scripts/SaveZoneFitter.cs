using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;

namespace Scripts;

/// <summary>
/// Fits its rectangle's anchors to the screen's safe area, keeping a strip free at the bottom for the
/// banner. Only the anchors change; the offsets stay as the scene set them. It fits when created and again
/// whenever the screen or the strip's height changes (a resized window, a banner that scaled with it).
/// </summary>
public sealed class SaveZoneFitter : Component
{
    /// <summary>The standard banner's height (320 × 50) as the ad network defines it.</summary>
    public const float StandardBannerHeight = 50;

    private ScreenInfo _fittedScreen;
    private float _fittedStrip = float.NaN;

    /// <summary>
    /// Pixels kept free above the safe area's bottom, read at each fit. Without one, twice the standard
    /// banner's height; a window whose banner scales with the pages gives the banner's real height.
    /// </summary>
    public Func<float>? StripHeight { get; set; }

    /// <summary>Fits now, whatever was fitted before.</summary>
    public void Fit()
    {
        var screen = Engine.Screen;
        var strip = StripHeight?.Invoke() ?? 2 * StandardBannerHeight;
        _fittedScreen = screen;
        _fittedStrip = strip;
        float w = screen.Width;
        float h = screen.Height;
        if (w == 0 || h == 0)
        {
            return; // a minimised window has no size: the last fit stands
        }

        var safe = screen.SafeArea;
        RectTransform.SetAnchors(
            new System.Numerics.Vector2(safe.X / w, (safe.Y + strip) / h),
            new System.Numerics.Vector2((safe.X + safe.Width) / w, (safe.Y + safe.Height) / h));
    }

    protected override void Awake() => Fit();

    // After every Update, so a strip that follows the canvas's scale is read once the scale has settled.
    protected override void LateUpdate()
    {
        if (Engine.Screen != _fittedScreen || !SameStrip())
        {
            Fit();
        }
    }

    private bool SameStrip() => (StripHeight?.Invoke() ?? 2 * StandardBannerHeight).Equals(_fittedStrip);
}
