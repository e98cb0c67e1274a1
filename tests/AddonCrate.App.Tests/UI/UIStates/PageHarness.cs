/*
 * Builds a canvas with a pages controller on the ads harness's engine, and lets tests make pages,
 * feed input and step time by hand. Tests create pages with Page or Overlay, put them on the
 * controller's stack directly or through Show, advance with Frame or RunFor, and then read Journal
 * and Stack. Animators and recording pages write into the one Journal, so its order is the order
 * of events across pages. Nothing moves between calls: a slide or fade needs enough frames to
 * reach its end.
 */
using System.Numerics;
using AddonCrate.Engine;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Input;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.Storage;
using AddonCrate.Engine.Tweens;
using AddonCrate.Engine.UI;
using AppTests.Scripts;
using AppTests.Scripts.AD;
using Language;
using Microsoft.Extensions.Logging.Abstractions;
using Platform.Ads.Sandbox;
using Platform.Ads.Views;
using Scripts.AD;
using UI.Animations;
using UI.UIStates;

namespace AppTests.UI.UIStates;

/// <summary>
/// A scene of pages on one engine under the fake clock, with the real ads controller on the sandbox
/// networks and a fresh process language. Slides last <see cref="SlideSeconds"/>, fades <see cref="FadeSeconds"/>.
/// </summary>
internal sealed class PageHarness : IDisposable
{
    /// <summary>
    /// Created by its field initializer, before the constructor body sets up the ads and the
    /// language, and disposed after them.
    /// </summary>
    private readonly OwnSingletons _singletons = new();

    public const float SlideSeconds = 0.5f;
    public const float FadeSeconds = 0.25f;
    /// <summary>
    /// Seconds per frame. A slide of 0.5 s takes about ten frames and a fade of 0.25 s about five,
    /// so tests run 0.6 s or 0.3 s to have one settled.
    /// </summary>
    public const double Step = 0.05;

    public PageHarness(SandboxAdSettings? sandbox = null, bool withAds = true, LanguageCode device = LanguageCode.English)
    {
        // Must come first: Engine and StorePath both read from Ads, and the following lines use
        // them.
        Ads = new AdsHarness(sandbox);
        NowLanguage.Use(new KeyValueStore(StorePath, NullLogger.Instance), () => device);
        Root = Engine.Scene.Create("Canvas");
        Root.AddComponent<Canvas>();
        var controllerObject = Engine.Scene.Create("Pages", Root);
        controllerObject.RectTransform.Stretch();
        Controller = controllerObject.AddComponent<UIPagesController>();
        // LoadAds relies on the controller built here, so a harness made with withAds false is for
        // tests that do not load ads.
        if (withAds)
        {
            Ads.BuildController();
        }
    }

    public AdsHarness Ads { get; }

    /// <summary>The key-value store file the process language writes to.</summary>
    public string StorePath => Path.Combine(Ads.DataFolder, "settings.json");

    public Engine Engine => Ads.Engine;

    public GameObject Root { get; }

    public UIPagesController Controller { get; }

    public List<string> Journal { get; } = [];

    public HeadlessAdOverlayView Screen => Ads.Sandbox.Screen;

    /// <summary>
    /// Pages come in from x = 1280 and leave towards x = −1280. The linear curves make the position
    /// proportional to the elapsed time. A duration of 0 gives a slide that can end even while the
    /// time scale is 0.
    /// </summary>
    public static AnchoredPositionAnimationParameters Slides(float show = SlideSeconds, float hide = SlideSeconds) => new()
    {
        showAnimationParameters = new PositionAnimationParameters
        {
            animationStartPosition = new Vector2(1280, 0),
            duration = show,
            animationXPositionCurve = Curve.Linear(),
            animationYPositionCurve = Curve.Linear(),
            animationEndPosition = Vector2.Zero,
        },
        hideAnimationParameters = new PositionAnimationParameters
        {
            animationStartPosition = Vector2.Zero,
            duration = hide,
            animationXPositionCurve = Curve.Linear(),
            animationYPositionCurve = Curve.Linear(),
            animationEndPosition = new Vector2(-1280, 0),
        },
    };

    /// <summary>
    /// Half as long as a slide, so when an overlay and a full-screen page start together, the
    /// overlay ends first.
    /// </summary>
    public static CanvasGroupAnimationParametes Fades(float show = FadeSeconds, float hide = FadeSeconds) => new()
    {
        showAnimationParameters = new AlphaAnimationParameters { animationStartAlpha = 0, duration = show, animationAlphaCurve = Curve.Linear(), animationEndAlpha = 1 },
        hideAnimationParameters = new AlphaAnimationParameters { animationStartAlpha = 1, duration = hide, animationAlphaCurve = Curve.Linear(), animationEndAlpha = 0 },
    };

    /// <summary>A full-screen page with a slide animator, journaled, wired to the controller.</summary>
    public T Page<T>(string name, bool hideByEscape = true, bool showInterAdOnHide = false, AnchoredPositionAnimationParameters? slides = null, Action<GameObject>? fill = null)
        where T : UIBasePage, new()
    {
        var go = Engine.Scene.Create(name, Root);
        // The object stays inactive while it is put together, so the animations, flags, controller
        // and journal are set before its components become active.
        go.SetActive(false);
        go.RectTransform.Stretch();
        go.AddComponent<CanvasGroup>();
        go.AddComponent<Image>().Color = Color.FromHex("#336699");
        var animator = go.AddComponent<SimplePageAnimator>();
        animator.animations = slides ?? Slides();
        // Subscribed before activation, so no animation event of this page can be missed.
        Journal.Watch(animator, name);
        var page = go.AddComponent<T>();
        page.UIPagesController = Controller;
        page.SetFlags(hideByEscape, showInterAdOnHide);
        // Other page types passed as T have no journal of their own; for them the animator's
        // events are still recorded.
        if (page is RecordingPage recording)
        {
            recording.Journal = Journal;
        }

        // Runs while the object is still inactive, so children and components added by the test
        // come up together with the page.
        fill?.Invoke(go);
        go.SetActive(true);
        return page;
    }

    public RecordingPage Page(string name, bool hideByEscape = true, bool showInterAdOnHide = false, AnchoredPositionAnimationParameters? slides = null) =>
        Page<RecordingPage>(name, hideByEscape, showInterAdOnHide, slides);

    /// <summary>An overlay page with a fade animator, journaled, wired to the controller.</summary>
    public T Overlay<T>(string name, bool hideByEscape = true, bool showInterAdOnHide = false, Action<GameObject>? fill = null)
        where T : UIBasePage, new()
    {
        // Same order of steps as in Page, without the background image and with fades in place of
        // slides.
        var go = Engine.Scene.Create(name, Root);
        go.SetActive(false);
        go.RectTransform.Stretch();
        go.AddComponent<CanvasGroup>();
        var animator = go.AddComponent<OverlayPageAnimator>();
        animator.animations = Fades();
        Journal.Watch(animator, name);
        var page = go.AddComponent<T>();
        page.UIPagesController = Controller;
        page.SetFlags(hideByEscape, showInterAdOnHide);
        if (page is RecordingOverlay recording)
        {
            recording.Journal = Journal;
        }

        fill?.Invoke(go);
        go.SetActive(true);
        return page;
    }

    public RecordingOverlay Overlay(string name, bool hideByEscape = true, bool showInterAdOnHide = false) =>
        Overlay<RecordingOverlay>(name, hideByEscape, showInterAdOnHide);

    /// <summary>A button filling the object <paramref name="parent"/>, for pointer tests.</summary>
    public static Button AddButton(GameObject parent, string name, Action onClick)
    {
        var go = parent.Engine.Scene.Create(name, parent);
        go.RectTransform.Stretch();
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        button.OnClick.Add(onClick);
        return button;
    }

    public void Frame(double seconds = Step) => Ads.Frame(seconds);

    /// <summary>
    /// Advances in frames of Step rather than in one jump, so animations pass through their
    /// intermediate states.
    /// </summary>
    public void RunFor(double seconds) => Ads.RunFor(seconds, Step);

    /// <summary>Frames until the primary network has its interstitial loaded.</summary>
    public void LoadAds()
    {
        // Gives up after 40 frames, 2 s at the default step. A missing controller counts as not
        // loaded, so the loop keeps waiting for it.
        for (var i = 0; i < 40 && !(AdsController.Instance?.PrimaryNetwork.InterAd.IsLoaded ?? false); i++)
        {
            Frame();
        }

        // Fails here with a clear message, rather than later in a test that would take its hide
        // path for an ad that was not ready.
        Assert.True(AdsController.Instance!.PrimaryNetwork.InterAd.IsLoaded, "the sandbox interstitial did not load");
    }

    /// <summary>
    /// The key is down for the one frame in which the pages can react, and is released after it.
    /// </summary>
    public void PressBack()
    {
        Engine.Input.KeyDown(Key.Back);
        Frame();
        Engine.Input.KeyUp(Key.Back);
    }

    /// <summary>
    /// Runs a frame after the click, so its effect can be asserted on return and two calls in a row
    /// fall into different frames.
    /// </summary>
    public void Click(Vector2 screen)
    {
        Engine.Input.Click(screen);
        Frame();
    }

    /// <summary>
    /// Page names from the bottom to the top. A page that was pushed twice is listed twice.
    /// </summary>
    public string[] Stack() => Controller.pageStack.Select(p => p.GameObject.Name).ToArray();

    public void Dispose()
    {
        // The ads harness owns the engine, so it goes first, while the singletons are still in
        // place.
        Ads.Dispose();
        _singletons.Dispose();
    }
}
