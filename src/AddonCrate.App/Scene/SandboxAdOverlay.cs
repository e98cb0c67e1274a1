/*
 * Turns sandbox ad playbacks, banner placements and consent prompts into trees of UI objects under
 * one root canvas. Each Show method builds its tree from the request object and remembers it, and
 * the matching Hide method destroys it. Full-screen ads and banners are keyed by their request
 * object, while the consent form has a single slot. Button presses only call back into the
 * playback or prompt, and the visuals stay until a Hide call arrives. A full-screen ad also
 * carries a Ticker, which copies the playback's state into its widgets.
 */
using System.Globalization;
using System.Numerics;
using AddonCrate.Engine;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.Text;
using AddonCrate.Engine.UI;
using Platform.Ads;

namespace AppScene;

/// <summary>
/// Draws what the sandbox ad networks put on screen, above everything: a full-screen ad with its
/// countdown, close button and (for a rewarded video) its progress, the banner strip, and the consent
/// form. Pressing the close button or a consent button goes back to the sandbox.
/// </summary>
public sealed class SandboxAdOverlay : IAdOverlayView
{
    /// <summary>Above the sandbox's own layer and the touch-blocking layer.</summary>
    public const int SortingOrder = 30001;

    private readonly UiKit _kit;
    private readonly GameObject _root;
    /// <summary>
    /// Resolves a creative's image file name to a sprite, or null when there is none to draw.
    /// </summary>
    private readonly Func<string, Sprite?> _creativeImage;
    private readonly Dictionary<FullScreenAdPlayback, GameObject> _fullScreen = [];
    private readonly Dictionary<BannerPlacement, GameObject> _banners = [];
    private GameObject? _consent;

    public SandboxAdOverlay(Engine engine, Func<string, Sprite?> creativeImage)
    {
        _kit = new UiKit(engine);
        _creativeImage = creativeImage;
        _root = engine.Scene.Create("SandboxAdOverlay");
        var canvas = _root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        canvas.ReferenceResolution = new Vector2(Theme.ReferenceWidth, Theme.ReferenceHeight);
        canvas.MatchWidthOrHeight = 0.5f;
    }

    /// <summary>The close button of the ad on top, for tests that find it by its place.</summary>
    public Button? CurrentCloseButton { get; private set; }

    public GameObject Root => _root;

    /// <summary>
    /// Builds the ad from back to front: darkened backdrop, creative card, badge, countdown, close
    /// button, and a progress bar if rewarded. The Ticker comes last because it needs the finished
    /// widgets.
    /// </summary>
    public void ShowFullScreen(FullScreenAdPlayback playback)
    {
        var go = _kit.Fill("FullScreenAd", _root);
        var accent = Color.FromHex(playback.Creative.AccentHex);
        _kit.Paint(go, new Color(accent.R * 0.35f, accent.G * 0.35f, accent.B * 0.35f), raycast: true);

        var card = _kit.At("Creative", go, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(760, 470));
        // The lighter edge is capped because brightening can pass 1: a channel of 0.9 gives 1.125,
        // held at 1. The darker one, 0.54 here, needs no cap.
        _kit.Block(card, new BlockStyle(accent, new Color(Math.Min(1, accent.R * 1.25f), Math.Min(1, accent.G * 1.25f), Math.Min(1, accent.B * 1.25f)), new Color(accent.R * 0.6f, accent.G * 0.6f, accent.B * 0.6f)), 6);
        var picture = _kit.At("Picture", card, new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(400, 225));
        var image = _kit.Paint(picture, Color.White);
        image.Sprite = _creativeImage(playback.Creative.ImageFile);
        image.PreserveAspect = true;
        // With no picture, plain white would be a glaring block, so it drops to 18% opacity and
        // the card's accent shows through.
        if (image.Sprite is null)
        {
            image.Color = new Color(1, 1, 1, 0.18f);
        }

        var title = _kit.At("Title", card, new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(700, 56));
        _kit.FittedLabel(title, playback.Creative.Title, 40, 20, Theme.Text, bold: true);
        var tagline = _kit.At("Tagline", card, new Vector2(0.5f, 0), new Vector2(0, 104), new Vector2(700, 36));
        _kit.FittedLabel(tagline, playback.Creative.Tagline, 24, 14, Theme.Text);
        var cta = _kit.At("CallToAction", card, new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(260, 56));
        _kit.Block(cta, BlockStyle.Stone);
        _kit.FittedLabel(_kit.Fill("Caption", cta, 6), playback.Creative.CallToAction, 22, 12, Theme.Text, bold: true);

        var badge = _kit.At("Badge", go, new Vector2(0, 1), new Vector2(20, -20), new Vector2(460, 36));
        _kit.Label(badge, $"Sandbox ad · {playback.NetworkName}{(playback.IsTestAd ? " · test" : string.Empty)}", 18, Theme.TextDim, TextAlignment.MiddleLeft);

        var countdown = _kit.At("Countdown", go, new Vector2(1, 1), new Vector2(-96, -20), new Vector2(360, 56));
        var countdownLabel = _kit.Label(countdown, string.Empty, 20, Theme.Text, TextAlignment.MiddleRight);

        var close = _kit.At("Close", go, new Vector2(1, 1), new Vector2(-20, -20), new Vector2(60, 56));
        var closeButton = _kit.Button(close, BlockStyle.Clay, "✕", 28);
        closeButton.OnClick.Add(() => playback.Close());

        // Stays null for an ad without a reward, and Refresh then skips the bar.
        Image? progress = null;
        if (playback.IsRewarded)
        {
            var track = _kit.Span("Progress", go, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 0), new Vector2(0, 10));
            _kit.Paint(track, Theme.BarBack);
            var fill = _kit.Fill("Fill", track);
            progress = _kit.Paint(fill, Theme.Gold);
            progress.Type = ImageType.Filled;
            progress.FillMethod = FillMethod.Horizontal;
            progress.FillAmount = 0;
        }

        var ticker = go.AddComponent<Ticker>();
        ticker.Playback = playback;
        ticker.Countdown = countdownLabel;
        ticker.CloseButton = closeButton;
        ticker.Progress = progress;
        // Called by hand so the ad doesn't appear with an empty countdown and a close button not
        // yet matched to CanClose. It must follow the assignments above, since Refresh reads those
        // fields.
        ticker.Refresh();
        _fullScreen[playback] = go;
        CurrentCloseButton = closeButton;
    }

    public void HideFullScreen(FullScreenAdPlayback playback)
    {
        // An unknown or already hidden playback destroys nothing, so a repeated call does no harm.
        if (_fullScreen.Remove(playback, out var go))
        {
            go.Destroy();
        }

        // Recomputed from the ads still open: null when none is left, otherwise the button of the
        // last one enumerated.
        CurrentCloseButton = null;
        foreach (var other in _fullScreen.Values)
        {
            CurrentCloseButton = other.GetComponent<Ticker>()!.CloseButton;
        }
    }

    public void ShowBanner(BannerPlacement banner)
    {
        // Showing the same placement again keeps the existing strip instead of stacking a second
        // one.
        if (_banners.ContainsKey(banner))
        {
            return;
        }

        // The offset points inwards from the chosen edge: -4 from the top anchor, +4 from the
        // bottom one.
        var top = banner.Position == BannerPosition.Top;
        var go = _kit.At("Banner", _root, new Vector2(0.5f, top ? 1 : 0), new Vector2(0, top ? -4 : 4), new Vector2(468, 56));
        // A placement without a creative still gets a strip, in stone colour with a generic text.
        var accent = banner.Creative is { } c ? Color.FromHex(c.AccentHex) : Theme.Stone;
        _kit.Block(go, new BlockStyle(accent, accent, new Color(accent.R * 0.6f, accent.G * 0.6f, accent.B * 0.6f)), 3);
        var text = banner.Creative is { } creative ? $"{creative.Title} — {creative.Tagline}" : "Sandbox banner";
        _kit.FittedLabel(_kit.Fill("Text", go, 8), $"AD · {text}", 18, 11, Theme.Text);
        _banners[banner] = go;
    }

    public void HideBanner(BannerPlacement banner)
    {
        if (_banners.Remove(banner, out var go))
        {
            go.Destroy();
        }
    }

    public void ShowConsentForm(ConsentFormPrompt prompt)
    {
        // Only one form exists at a time; a new prompt replaces the old one.
        _consent?.Destroy();
        var go = _kit.Fill("ConsentForm", _root);
        _kit.Paint(go, Theme.Dim, raycast: true);
        var box = _kit.At("Box", go, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(680, 330));
        _kit.Block(box, BlockStyle.Panel, 6);
        _kit.FittedLabel(_kit.At("Title", box, new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(620, 44)), prompt.Title, 30, 18, Theme.Gold, bold: true);
        var message = _kit.Label(_kit.At("Message", box, new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(620, 140)), prompt.Message, 20, Theme.Text, TextAlignment.UpperCenter);
        message.AutoSize = true;
        message.FontSizeMin = 12;
        message.FontSizeMax = 20;
        // The two buttons sit 300 apart and are 260 wide, which leaves a gap of 40 between them.
        var accept = _kit.Button(_kit.At("Accept", box, new Vector2(0.5f, 0), new Vector2(-150, 28), new Vector2(260, 60), new Vector2(0.5f, 0)), BlockStyle.Grass, prompt.AcceptText, 22);
        accept.OnClick.Add(prompt.Accept);
        var decline = _kit.Button(_kit.At("Decline", box, new Vector2(0.5f, 0), new Vector2(150, 28), new Vector2(260, 60), new Vector2(0.5f, 0)), BlockStyle.Stone, prompt.DeclineText, 22);
        decline.OnClick.Add(prompt.Decline);
        _consent = go;
    }

    /// <summary>
    /// Removes whichever form is up without looking at the prompt; with no form it does nothing.
    /// </summary>
    public void HideConsentForm(ConsentFormPrompt prompt)
    {
        _consent?.Destroy();
        _consent = null;
    }

    /// <summary>Keeps one ad's countdown, close button and progress bar on its playback.</summary>
    private sealed class Ticker : Component
    {
        /// <summary>
        /// ShowFullScreen fills these fields straight after adding the component, before the first
        /// Refresh.
        /// </summary>
        public FullScreenAdPlayback Playback = null!;
        public TextLabel Countdown = null!;
        public Button CloseButton = null!;
        public Image? Progress;

        public void Refresh()
        {
            // The invariant culture keeps the number's format independent of the machine's
            // settings.
            var left = Playback.SecondsLeft.ToString(CultureInfo.InvariantCulture);
            // With 5 seconds left, a rewarded ad reads "Reward in 5 s" and a plain one "Close in 5
            // s". Once closable, the plain ad's text goes blank, while a rewarded one warns that
            // closing now forfeits the reward.
            Countdown.Text = Playback.CanClose
                ? (Playback.IsRewarded && !Playback.RewardEarned ? "Close (no reward)" : string.Empty)
                : Playback.IsRewarded ? $"Reward in {left} s" : $"Close in {left} s";
            // Comes after the choice above so that an earned reward wins whether or not the ad can
            // be closed yet.
            if (Playback.IsRewarded && Playback.RewardEarned)
            {
                Countdown.Text = "Reward earned";
            }

            CloseButton.Interactable = Playback.CanClose;
            if (Progress is not null)
            {
                Progress.FillAmount = (float)Playback.Progress;
            }
        }

        /// <summary>
        /// Polls the playback on every late update, so no change event has to be subscribed to or
        /// released.
        /// </summary>
        protected override void LateUpdate() => Refresh();
    }
}
