using System.Numerics;
using AddonCrate.Engine;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.Tweens;
using AppScene.Kit;
using Platform.Contacts;
using Language;
using UI.Animations;
using UI.UIStates;

namespace AppScene.Pages;

/// <summary>
/// What every page builder starts from: the kit, the object the pages live under (their order there is
/// their drawing order), the controller that stacks them, and the page object and header they share.
/// </summary>
internal sealed class PageFrame(UiKit kit, GameObject pagesRoot, UIPagesController pages)
{
    public UiKit Kit => kit;

    public UIPagesController Pages => pages;

    public Engine Engine => pagesRoot.Engine;

    /// <summary>
    /// A page object, inactive until its fields are set: stretched, with its group and animator. A full
    /// page slides and hides what lies under it; an overlay fades in over the page under it. A page that
    /// <paramref name="holdsAds"/> not lies over the ads of the page under it while it is up, and so
    /// carries an area on the shielding layer: no click reaches them through it.
    /// </summary>
    public GameObject Page(string name, bool overlay, bool holdsAds = false)
    {
        var go = pagesRoot.AddChild(name).Fill();
        go.SetActive(false);
        go.AddComponent<CanvasGroup>();
        if (!holdsAds)
        {
            go.AddComponent<BoxCollider>().Layer = SceneLayers.NativeAdShield;
        }

        if (overlay)
        {
            var animator = go.AddComponent<OverlayPageAnimator>();
            animator.animations.showAnimationParameters = new AlphaAnimationParameters { animationStartAlpha = 0, animationEndAlpha = 1, duration = 0.15f, animationAlphaCurve = Curve.EaseInOut() };
            animator.animations.hideAnimationParameters = new AlphaAnimationParameters { animationStartAlpha = 1, animationEndAlpha = 0, duration = 0.12f, animationAlphaCurve = Curve.EaseInOut() };
        }
        else
        {
            var animator = go.AddComponent<SimplePageAnimator>();
            animator.animations.showAnimationParameters = new PositionAnimationParameters { animationStartPosition = new Vector2(0, -28), animationEndPosition = Vector2.Zero, duration = 0.22f, animationXPositionCurve = Curve.EaseInOut(), animationYPositionCurve = Curve.EaseInOut() };
            animator.animations.hideAnimationParameters = new PositionAnimationParameters { animationStartPosition = Vector2.Zero, animationEndPosition = new Vector2(0, -28), duration = 0.16f, animationXPositionCurve = Curve.EaseInOut(), animationYPositionCurve = Curve.EaseInOut() };
            kit.Paint(go.AddChild("Background").Fill(), Theme.Background, raycast: true);
        }

        return go;
    }

    /// <summary>The band across the top of a page, grass along its lower edge.</summary>
    public GameObject Header(GameObject page)
    {
        var header = page.AddChild("Header").Span(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -Sizes.Header.Height), Vector2.Zero);
        kit.Paint(header, Theme.Header, raycast: true);
        kit.Paint(header.AddChild("Grass").Span(Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, Sizes.Header.GrassHeight)), Theme.HeaderEdge);
        kit.Paint(header.AddChild("Dirt").Span(Vector2.Zero, new Vector2(1, 0), new Vector2(0, -Sizes.Header.DirtHeight), Vector2.Zero), Theme.PlankDark);
        return header;
    }

    /// <summary>A header with the back button, which pops the top page, and a title the page's owner sets.</summary>
    public TextLocalization HeaderWithBack(GameObject page, List<LocalizedString>? titleText = null)
    {
        var header = Header(page);
        var back = kit.Button(header.AddChild("Back").At(new Vector2(0, 0.5f), new Vector2(Sizes.Header.BackLeft, Sizes.Header.Raise), new Vector2(Sizes.Header.BackWidth, Sizes.Header.BackHeight), new Vector2(0, 0.5f)), BlockStyle.Stone, AppTexts.Back(), 22);
        back.OnClick.Add(() =>
        {
            if (pages.pageStack.Count >= 2)
            {
                pages.HideLastState();
            }
        });
        var title = header.AddChild("Title").Span(Vector2.Zero, Vector2.One, new Vector2(Sizes.Header.TitleInset, 10), new Vector2(-Sizes.Header.TitleInset, -4));
        return kit.LocalizedLabel(title, titleText ?? [new LocalizedString(LanguageCode.English, string.Empty)], 32, Theme.Gold, bold: true);
    }
}
