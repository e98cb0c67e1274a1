using System.Numerics;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.Text;
using AddonCrate.Engine.UI;
using Language;

namespace Platform.Ads.Views;

/// <summary>
/// A full-screen ad as a person sees it: the product picture on a dark backdrop, its name, line and
/// call to action, an "Ad" badge, and a close button once the ad offers one. A rewarded video slides
/// its picture, fills a progress bar and counts down to the reward.
/// </summary>
internal sealed class FullScreenAdView : Component
{
    private FullScreenAdPlayback _playback = null!;
    private GameObject _close = null!;
    private TextLabel _countdown = null!;
    private GameObject _creative = null!;
    private Image? _progress;
    private Func<LanguageCode> _language = () => LanguageCode.English;

    /// <param name="language">The language of the ad's texts: the creative's line and button when built, the countdown as it runs.</param>
    public void Build(FullScreenAdPlayback playback, Sprite? creative, Func<LanguageCode> language)
    {
        _playback = playback;
        _language = language;
        var speaks = language();
        var accent = Color.FromHex(playback.Creative.AccentHex);
        GameObject.Fill();
        var backdrop = GameObject.AddComponent<Image>();
        backdrop.Color = new Color(0.07f, 0.08f, 0.1f, 1f); // opaque: the page under must not ghost through the ad
        backdrop.RaycastTarget = true; // nothing under the ad can be touched

        OverlayWidgets.Box(GameObject, "Stage", new Vector2(0.08f, 0.3f), new Vector2(0.92f, 0.88f), accent * new Color(0.35f, 0.35f, 0.35f, 1));
        _creative = GameObject.AddChild("Creative").At(new Vector2(0.5f, 0.59f), Vector2.Zero, new Vector2(360, 360), new Vector2(0.5f, 0.5f));
        var picture = _creative.AddComponent<Image>();
        picture.Sprite = creative;
        picture.Color = creative is null ? accent : Color.White;
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;

        OverlayWidgets.Label(GameObject, "Title", playback.Creative.Title, 44, Color.White, TextAlignment.MiddleCenter, new Vector2(0.1f, 0.19f), new Vector2(0.9f, 0.28f), FontStyle.Bold);
        OverlayWidgets.Label(GameObject, "Tagline", LocalizedText.Pick(playback.Creative.Tagline, speaks), 24, new Color(0.85f, 0.87f, 0.9f, 1), TextAlignment.MiddleCenter, new Vector2(0.1f, 0.13f), new Vector2(0.9f, 0.19f));
        // Tab walks the app's own controls; an advertiser's button is not one to land on by keys.
        OverlayWidgets.Button(GameObject, "CallToAction", LocalizedText.Pick(playback.Creative.CallToAction, speaks), accent, Color.White, new Vector2(0.5f, 0.04f), new Vector2(0.5f, 0.04f), new Vector2(-130, 0), new Vector2(130, 56), static () => { }).TakesTabFocus = false;

        var badge = OverlayWidgets.Box(GameObject, "AdBadge", new Vector2(0, 1), new Vector2(0, 1), new Color(1f, 0.8f, 0.2f, 1), new Vector2(16, -48), new Vector2(66, -16));
        var badgeText = OverlayWidgets.Label(badge, "Text", SandboxTexts.AdBadge(speaks, playback.IsTestAd), 18, Color.Black, TextAlignment.MiddleCenter, Vector2.Zero, Vector2.One, FontStyle.Bold);
        OverlayWidgets.FitWidth(badge, badgeText, padding: 12);
        var network = OverlayWidgets.Label(GameObject, "Network", playback.NetworkName, 16, new Color(0.78f, 0.8f, 0.84f, 1), TextAlignment.MiddleLeft, new Vector2(0, 1), new Vector2(0.5f, 1));
        network.RectTransform.OffsetMin = new Vector2(badge.RectTransform.OffsetMax.X + 20, -48);

        _countdown = OverlayWidgets.Label(GameObject, "Countdown", "", 20, Color.White, TextAlignment.MiddleRight, new Vector2(0.5f, 1), new Vector2(1, 1));
        _countdown.RectTransform.OffsetMin = new Vector2(0, -52);
        _countdown.RectTransform.OffsetMax = new Vector2(-84, -12);
        OverlayWidgets.Shrinkable(_countdown, 14);
        _close = OverlayWidgets.Button(GameObject, "Close", "X", new Color(1, 1, 1, 0.9f), Color.Black, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-64, -60), new Vector2(-16, -12), () => _playback.Close()).GameObject;

        if (playback.IsRewarded)
        {
            OverlayWidgets.Box(GameObject, "ProgressTrack", new Vector2(0, 0), new Vector2(1, 0), new Color(1, 1, 1, 0.2f), Vector2.Zero, new Vector2(0, 8));
            var bar = OverlayWidgets.Box(GameObject, "Progress", new Vector2(0, 0), new Vector2(1, 0), accent, Vector2.Zero, new Vector2(0, 8));
            _progress = bar.GetComponent<Image>()!;
            _progress.Type = ImageType.Filled;
            _progress.FillMethod = FillMethod.Horizontal;
        }

        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        _close.SetActive(_playback.CanClose);
        if (_playback.IsRewarded)
        {
            _progress!.FillAmount = (float)_playback.Progress;
            // Closing is offered before the reward; say what an early close does, so it is a choice.
            var language = _language();
            _countdown.Text = _playback.RewardEarned ? SandboxTexts.RewardEarned(language)
                : _playback.CanClose ? SandboxTexts.RewardInOrClose(language, _playback.SecondsLeft)
                : SandboxTexts.RewardIn(language, _playback.SecondsLeft);
            // The "video": the product drifts slowly across its stage.
            var drift = MathF.Sin((float)_playback.ElapsedSeconds * 0.9f) * 120f;
            _creative.RectTransform.AnchoredPosition = new Vector2(drift, MathF.Cos((float)_playback.ElapsedSeconds * 1.3f) * 16f);
        }
        else
        {
            _countdown.Text = _playback.CanClose ? "" : SandboxTexts.CloseIn(_language(), _playback.SecondsLeft);
        }
    }
}
