/*
 * Turns playbacks, banner placements and consent prompts into objects under one canvas root. Each
 * Show method builds an inactive object with Create, fills it and hands it to Activate, which
 * files it under the instance it draws and switches it on. The matching Hide method looks up that
 * same instance and destroys the object. Banner and consent texts are read while building, so a
 * later change of language needs another Show call to appear.
 */
using System.Numerics;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.Text;
using AddonCrate.Engine.UI;
using Language;
using Platform.Ads.Sandbox;

namespace Platform.Ads.Views;

/// <summary>
/// Draws the sandbox ads in the window with the interface toolkit, under the overlay canvas that sits
/// over everything: full-screen ads, banner strips at the bottom edge and the consent dialog.
/// </summary>
public sealed class AdOverlayView : IAdOverlayView
{
    /// <summary>The banner strip's height in the overlay's units (laid out for the pages' reference screen).</summary>
    internal const float BannerHeight = 64;

    private readonly GameObject _root;
    private readonly SpriteLoader _sprites;
    private readonly Func<LanguageCode> _language;
    /// <summary>
    /// Keyed by reference, so Hide must be given the very instance that was shown; an equal copy
    /// finds nothing.
    /// </summary>
    private readonly Dictionary<object, GameObject> _shown = new(ReferenceEqualityComparer.Instance);

    /// <param name="root">The overlay's canvas object.</param>
    /// <param name="adsContentFolder">content/ads, where the creatives are.</param>
    /// <param name="language">The language to draw the ads' texts in, read when an ad goes up (English when not given).</param>
    public AdOverlayView(GameObject root, string adsContentFolder, Func<LanguageCode>? language = null)
    {
        _root = root;
        _language = language ?? (() => LanguageCode.English);
        _sprites = new SpriteLoader(adsContentFolder, root.Engine.Log);
    }

    public void ShowFullScreen(FullScreenAdPlayback playback)
    {
        var go = Create("FullScreenAd");
        go.AddComponent<FullScreenAdView>().Build(playback, _sprites.TryLoad(playback.Creative.ImageFile), _language);
        Activate(playback, go);
    }

    public void HideFullScreen(FullScreenAdPlayback playback) => Remove(playback);

    public void ShowBanner(BannerPlacement banner)
    {
        // Creative is null until a load has filled, and the first banner then stands in so the
        // strip has something to draw.
        var creative = banner.Creative ?? SandboxCreatives.Banners[0];
        var language = _language();
        var accent = Color.FromHex(creative.AccentHex);
        // Anchored to both bottom corners, so the strip takes the root's full width and rises 64
        // units from its lower edge.
        var go = Create("Banner").Span(Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, BannerHeight));
        var strip = go.AddComponent<Image>();
        strip.Color = new Color(0.97f, 0.96f, 0.93f, 1);
        OverlayWidgets.Box(go, "Accent", new Vector2(0, 0), new Vector2(0, 1), accent, Vector2.Zero, new Vector2(8, 0));
        // Runs from x 16 to 16 + 64 * 2.5 = 176, with 6 units free above and below, which leaves a
        // slot of 160 by 52.
        var picture = OverlayWidgets.Box(go, "Creative", new Vector2(0, 0), new Vector2(0, 1), Color.White, new Vector2(16, 6), new Vector2(16 + BannerHeight * 2.5f, -6));
        var sprite = _sprites.TryLoad(creative.ImageFile);
        // Relies on Box having put an Image on the object it returns.
        picture.GetComponent<Image>()!.Sprite = sprite;
        picture.GetComponent<Image>()!.PreserveAspect = true;
        if (sprite is null)
        {
            // Without a picture the slot would stay a plain white patch, so it takes the
            // advertiser's colour.
            picture.GetComponent<Image>()!.Color = accent;
        }

        var title = OverlayWidgets.Label(go, "Title", creative.Title, 22, Color.Black, TextAlignment.MiddleLeft, new Vector2(0, 0.45f), new Vector2(0.75f, 1), FontStyle.Bold);
        // Starts the text 14 units right of the picture slot, which ends at 176; a wider slot
        // needs this moved, and the tagline's offset with it.
        title.RectTransform.OffsetMin = new Vector2(190, 0);
        var line = OverlayWidgets.Label(go, "Tagline", LocalizedText.Pick(creative.Tagline, language), 16, new Color(0.3f, 0.3f, 0.32f, 1), TextAlignment.MiddleLeft, new Vector2(0, 0), new Vector2(0.75f, 0.5f));
        line.RectTransform.OffsetMin = new Vector2(190, 4);
        var badge = OverlayWidgets.Box(go, "AdBadge", new Vector2(1, 1), new Vector2(1, 1), new Color(1f, 0.8f, 0.2f, 1), new Vector2(-48, -22), new Vector2(-6, -4));
        var badgeText = OverlayWidgets.Label(badge, "Text", SandboxTexts.BannerBadge(language, banner.IsTestAd), 12, Color.Black, TextAlignment.MiddleCenter, Vector2.Zero, Vector2.One, FontStyle.Bold);
        // Must run before the button is placed, which reads the badge's final left edge. With that
        // edge at -48 the button ends at -60; with a wide badge reaching -80 it ends at -86.
        OverlayWidgets.FitWidth(badge, badgeText, padding: 8);

        // The button stands left of the badge, however long the badge's word is in the language.
        var buttonRight = MathF.Min(-60, badge.RectTransform.OffsetMin.X - 6);
        // Tab walks the app's own controls; an advertiser's button is not one to land on by keys.
        OverlayWidgets.Button(go, "CallToAction", LocalizedText.Pick(creative.CallToAction, language), accent, Color.White, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(buttonRight - 110, -20), new Vector2(buttonRight, 20), static () => { }).TakesTabFocus = false;
        Activate(banner, go);
    }

    public void HideBanner(BannerPlacement banner) => Remove(banner);

    public void ShowConsentForm(ConsentFormPrompt prompt)
    {
        var go = Create("ConsentForm").Fill();
        var dim = go.AddComponent<Image>();
        // Laid over the whole root behind the dialog; an opacity of 0.6 lets 40 percent of the
        // page show through.
        dim.Color = new Color(0, 0, 0, 0.6f);
        // Centred, 600 by 340 units.
        var panel = OverlayWidgets.Box(go, "Dialog", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Color.White, new Vector2(-300, -170), new Vector2(300, 170));
        OverlayWidgets.Label(panel, "Title", prompt.Title, 30, Color.Black, TextAlignment.MiddleCenter, new Vector2(0.05f, 0.78f), new Vector2(0.95f, 0.95f), FontStyle.Bold);
        var message = OverlayWidgets.Label(panel, "Message", prompt.Message, 19, new Color(0.2f, 0.2f, 0.22f, 1), TextAlignment.UpperLeft, new Vector2(0.07f, 0.3f), new Vector2(0.93f, 0.76f));
        message.WordWrap = true;
        // Both buttons are 230 by 60 units with a gap of 40 around the middle. A press only calls
        // the prompt, which passes on its first answer and ignores the rest; the dialog itself
        // stays until HideConsentForm.
        OverlayWidgets.Button(panel, "Decline", prompt.DeclineText, new Color(0.88f, 0.88f, 0.9f, 1), Color.Black, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(-250, 24), new Vector2(-20, 84), prompt.Decline);
        OverlayWidgets.Button(panel, "Accept", prompt.AcceptText, new Color(0.16f, 0.45f, 0.9f, 1), Color.White, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(20, 24), new Vector2(250, 84), prompt.Accept);
        Activate(prompt, go);
    }

    public void HideConsentForm(ConsentFormPrompt prompt) => Remove(prompt);

    private GameObject Create(string name)
    {
        var go = _root.AddChild(name);
        // Kept off until Activate, so a half-built ad is not put on screen.
        go.SetActive(false);
        return go;
    }

    private void Activate(object key, GameObject go)
    {
        // Showing the same key again replaces its object. Without this the dictionary would lose
        // the old one, and no Hide could destroy it.
        Remove(key);
        _shown[key] = go;
        go.SetActive(true);
    }

    private void Remove(object key)
    {
        // An unknown key does nothing, so hiding twice, or hiding what was not shown, is harmless.
        if (_shown.Remove(key, out var go))
        {
            go.Destroy();
        }
    }
}
