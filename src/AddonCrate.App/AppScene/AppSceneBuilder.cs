using System.Globalization;
using System.Numerics;
using AddonCrate.Engine;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.Storage;
using AddonCrate.Engine.Text;
using AddonCrate.Engine.Tweens;
using AddonCrate.Engine.UI;
using AddonLoad;
using EditorScripts.AddonPageScripts;
using Language;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Platform;
using Platform.Ads.Sandbox;
using Platform.Dialogs;
using Platform.Facts;
using Scripts;
using Scripts.AD;
using Scripts.AD.Settings;
using UI.Animations;
using UI.FixedScroll;
using UI.UIStates;
using UI.UIStates.AddonPageScripts;
using UI.UIStates.FakeLoadingScripts;
using UI.UIStates.OpenAddonPageScripts;

namespace AppScene;

/// <summary>
/// Builds the app's one scene from the built-in content: the loading page on top of the catalogue, the
/// addon page, the download page, the two dialogues, the one addon loader, the ads runner whose reward
/// actions load the addon and show the download page, and the ads with their sandbox networks.
/// The loading page is built first and alone, so a window can show it at once: <see cref="Begin"/> builds it,
/// and each <see cref="BuildNextStep"/> then builds one more part of what it covers, in the order that gives
/// the very scene <see cref="Build(Engine, AppSceneOptions)"/> builds in one go. No part under the loading page
/// is on screen before the page leaves, and it leaves after seconds, long after the last step.
/// </summary>
public sealed class AppSceneBuilder
{
    private readonly Engine _engine;
    private readonly AppSceneOptions _options;
    private readonly UiKit _kit;
    private readonly ILogger _log;
    private readonly Queue<Action> _steps = new();

    // What the first page needs, built by Begin.
    private DesktopApplicationFacts _facts = null!;
    private string _builtInAddons = null!;
    private GameObject _root = null!;
    private Canvas _canvas = null!;
    private ReferenceFit _fit = null!;
    private GameObject _loaderObject = null!;
    private GameObject _runnerObject = null!;
    private GameObject _pagesRoot = null!;
    private UIPagesController _pages = null!;
    private FakeLoadingScreen _loadingPage = null!;

    // What the steps build under it.
    private AddonCatalogue _catalogue = null!;
    private PlatformServices _platform = null!;
    private SpriteLoader _pictures = null!;
    private AddonLoader _loader = null!;
    private AdsRunner _adsRunner = null!;
    private UISimplePage _cataloguePage = null!;
    private ScrollRect _catalogueScroll = null!;
    private GameObject _cardsContent = null!;
    private AddonPage _addonPage = null!;
    private TextLocalization _addonTitle = null!;
    private OpenModPage _openModPage = null!;
    private TextLocalization _downloadTitle = null!;
    private DialogueBox _dialogue = null!;
    private UI.UIStates.MessageBox _versions = null!;
    private readonly List<Button> _cards = [];
    private SandboxAdPlatform _sandbox = null!;
    private AdsController _ads = null!;

    private AppSceneBuilder(Engine engine, AppSceneOptions options)
    {
        _engine = engine;
        _options = options;
        _kit = new UiKit();
        _log = options.Log ?? engine.Log ?? NullLogger.Instance;
    }

    /// <summary>The whole scene, built now.</summary>
    public static CatalogueApp Build(Engine engine, AppSceneOptions options)
    {
        var builder = Begin(engine, options);
        while (builder.BuildNextStep())
        {
        }

        return builder.Built!;
    }

    /// <summary>Builds the loading page, on top and showing from the next frame; the rest waits for <see cref="BuildNextStep"/>.</summary>
    public static AppSceneBuilder Begin(Engine engine, AppSceneOptions options)
    {
        var builder = new AppSceneBuilder(engine, options);
        builder.BuildFirstPage();
        return builder;
    }

    /// <summary>The engine the scene is built into.</summary>
    public Engine Engine => _engine;

    /// <summary>The scene, once the last step is built; null before.</summary>
    public CatalogueApp? Built { get; private set; }

    /// <summary>Steps not built yet.</summary>
    public int StepsLeft => _steps.Count;

    /// <summary>Builds the next part of the scene; true while parts are left after it (once none is, the scene is <see cref="Built"/>).</summary>
    public bool BuildNextStep()
    {
        if (_steps.TryDequeue(out var step))
        {
            step();
        }

        return _steps.Count > 0;
    }

    private void BuildFirstPage()
    {
        Directory.CreateDirectory(_options.DataFolder);
        // Addons are fetched from the content's addons folder, by their plain file names.
        _builtInAddons = Path.Join(_options.ContentFolder, AddonCatalogue.AddonsFolder);
        _facts = new DesktopApplicationFacts(_options.DataFolder, _builtInAddons, _options.Culture ?? CultureInfo.CurrentUICulture);
        NowLanguage.Use(new KeyValueStore(Path.Join(_options.DataFolder, "settings.json"), _log), () => _facts.DeviceLanguage);
        // The first labels read the language; settling it here (the stored choice, or the device's culture on a
        // first start, and the store written) keeps that work out of the first frame.
        _ = NowLanguage.Instance;

        _root = _engine.Scene.Create("App");
        _canvas = _root.AddComponent<Canvas>();
        _canvas.ReferenceResolution = new Vector2(Theme.ReferenceWidth, Theme.ReferenceHeight);
        _kit.Paint(_root.AddChild("Backdrop").Fill(), Theme.Background);

        // The loader and the ads runner keep their places among the root's children; they get their parts later.
        _loaderObject = _engine.Scene.Create("AddonLoader", _root);
        _loaderObject.SetActive(false);
        _runnerObject = _engine.Scene.Create("AdsRunner", _root);

        _pagesRoot = _root.AddChild("Pages").Fill();
        var controllerObject = _engine.Scene.Create("UIPagesController", _root);
        controllerObject.SetActive(false);
        _pages = controllerObject.AddComponent<UIPagesController>();
        _loadingPage = BuildLoadingPage(_pagesRoot, _pages);
        _pages.pageStack = [_loadingPage];
        controllerObject.SetActive(true);
        _fit = _root.AddComponent<ReferenceFit>();
        _fit.canvases = [_canvas];

        _steps.Enqueue(BuildServicesAndCataloguePage);
        _steps.Enqueue(BuildAddonAndDownloadPages);
        _steps.Enqueue(BuildCards);
        _steps.Enqueue(BuildAds);
        _steps.Enqueue(() => Built = Result());
    }

    private void BuildServicesAndCataloguePage()
    {
        _catalogue = AddonCatalogueJson.Deserialize(File.ReadAllText(Path.Join(_options.ContentFolder, AddonCatalogue.FileName)));
        var time = _options.Time ?? TimeProvider.System;
        _platform = DesktopPlatform.Create(_facts, _log, time, _options.Dialog ?? new HeadlessNativeDialog(_log), _options.Runner, _options.ConfigureHost);
        _pictures = new SpriteLoader(Path.Join(_options.ContentFolder, AddonCatalogue.ScreenshotsFolder), _log, _engine.Dispatcher);

        _loader = _loaderObject.AddComponent<AddonLoader>();
        _loader.Platform = _platform;
        _loaderObject.SetActive(true);
        _adsRunner = _runnerObject.AddComponent<AdsRunner>();

        _cataloguePage = BuildCataloguePage(_pagesRoot, _pages, out _catalogueScroll, out _cardsContent);
        UnderTheLoadingPage(_cataloguePage);
    }

    private void BuildAddonAndDownloadPages()
    {
        _addonPage = BuildAddonPage(_pagesRoot, _pages, _adsRunner, _loader, _pictures, out _addonTitle);
        _openModPage = BuildOpenModPage(_pagesRoot, _pages, _loader, _catalogue, out _downloadTitle);
        _loadingPage.GameObject.SetAsLastSibling();
        _dialogue = BuildDialogue(_pagesRoot, _pages);
        _versions = BuildVersionsMessage(_pagesRoot, _pages);
        _addonPage.watchRewardAdDialogueBox = _dialogue;
        _addonPage.supportedVersionMessageBox = _versions;
        Activate(_addonPage.GameObject);

        // The reward actions bound in the scene: the ad has ended (whatever its result), so fetch the
        // addon the page holds and follow it on the download page.
        _adsRunner.rewardActions = [_loader.AddonLoad, _openModPage.Show];
    }

    private void BuildCards()
    {
        for (var i = 0; i < _catalogue.Addons.Count; i++)
        {
            _cards.Add(BuildCard(_cardsContent, i, _catalogue.Addons[i], _addonPage, _addonTitle, _downloadTitle, _pictures));
        }
    }

    private void BuildAds()
    {
        _sandbox = new SandboxAdPlatform(_engine, _options.Sandbox ?? DefaultSandbox(), _options.DataFolder, Path.Join(_options.ContentFolder, "ads"), _log);
        // The ads are laid out for the same reference screen as the pages, so the banner fills exactly the
        // zone the pages keep free for it and a full-screen ad reads alike at every window size.
        var overlayCanvas = _sandbox.Overlay.GetComponent<Canvas>()!;
        overlayCanvas.ReferenceResolution = new Vector2(Theme.ReferenceWidth, Theme.ReferenceHeight);
        _fit.Include(overlayCanvas);
        var adsServices = new AdsServices(_sandbox.Primary, _sandbox.Secondary, _engine.Clock, _log, _platform.Analytics) { Guard = _sandbox.Guard };
        _ads = AdsSceneBuilder.Build(_engine, _options.Ads ?? DefaultAds(), adsServices);
    }

    /// <summary>A page that starts under the loading page: below it in the stack and drawn below it.</summary>
    private void UnderTheLoadingPage(UIBasePage page)
    {
        _pages.pageStack.Insert(_pages.pageStack.IndexOf(_loadingPage), page);
        _loadingPage.GameObject.SetAsLastSibling();
    }

    private CatalogueApp Result() => new()
    {
        Engine = _engine,
        Catalogue = _catalogue,
        Platform = _platform,
        Pages = _pages,
        LoadingPage = _loadingPage,
        CataloguePage = _cataloguePage,
        AddonPage = _addonPage,
        OpenModPage = _openModPage,
        Dialogue = _dialogue,
        VersionsMessage = _versions,
        Loader = _loader,
        AdsRunner = _adsRunner,
        Ads = _ads,
        Sandbox = _sandbox,
        Cards = _cards,
        CatalogueScroll = _catalogueScroll,
        Pictures = _pictures,
    };

    private SandboxAdSettings DefaultSandbox()
    {
        var file = Path.Join(_options.ContentFolder, "ads", "sandbox-settings.json");
        return File.Exists(file) ? SandboxAdSettings.Load(file) : new SandboxAdSettings { RewardedDurationSeconds = 6 };
    }

    private static GeneralAdSettings DefaultAds() => new()
    {
        IsTestAds = true,
        AdCoolDown = 5f,
        PrimaryNetworkSettings = new PrimaryNetworkParameters { NativePoolSize = 2 },
        SecondaryNetworkSettings = new SecondaryNetworkParameters { GameId = "5550001" },
    };

    private static void Activate(GameObject go)
    {
        if (!go.ActiveSelf)
        {
            go.SetActive(true);
        }
    }

    /// <summary>A page object, inactive until its fields are set: stretched, with its group and animator.</summary>
    private GameObject PageObject(string name, GameObject parent, bool overlay)
    {
        var go = parent.AddChild(name).Fill();
        go.SetActive(false);
        go.AddComponent<CanvasGroup>();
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
            _kit.Paint(go.AddChild("Background").Fill(), Theme.Background, raycast: true);
        }

        return go;
    }

    private GameObject Header(GameObject page, UIPagesController pages, bool back, out TextLocalization? title, List<LocalizedString>? titleText = null)
    {
        var header = page.AddChild("Header").Span(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -Theme.HeaderHeight), Vector2.Zero);
        _kit.Paint(header, Theme.Header, raycast: true);
        _kit.Paint(header.AddChild("Grass").Span(Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, 6)), Theme.HeaderEdge);
        _kit.Paint(header.AddChild("Dirt").Span(Vector2.Zero, new Vector2(1, 0), new Vector2(0, -4), Vector2.Zero), Theme.PlankDark);
        title = null;
        if (back)
        {
            var backButton = _kit.Button(header.AddChild("Back").At(new Vector2(0, 0.5f), new Vector2(20, 3), new Vector2(170, 54), new Vector2(0, 0.5f)), BlockStyle.Stone, AppTexts.Back(), 22);
            backButton.OnClick.Add(() =>
            {
                if (pages.pageStack.Count >= 2)
                {
                    pages.HideLastState();
                }
            });
            var titleObject = header.AddChild("Title").Span(new Vector2(0, 0), new Vector2(1, 1), new Vector2(210, 10), new Vector2(-210, -4));
            title = _kit.LocalizedLabel(titleObject, titleText ?? [new LocalizedString(LanguageCode.English, string.Empty)], 32, Theme.Gold, bold: true);
        }

        return header;
    }

    private UISimplePage BuildCataloguePage(GameObject parent, UIPagesController pages, out ScrollRect scroll, out GameObject cardsContent)
    {
        var go = PageObject("CataloguePage", parent, overlay: false);
        var header = Header(go, pages, back: false, out _);
        Logo(header.AddChild("Logo").At(new Vector2(0, 0.5f), new Vector2(28, 3), new Vector2(44, 44), new Vector2(0, 0.5f)));
        _kit.Label(header.AddChild("Name").At(new Vector2(0, 0.5f), new Vector2(86, 3), new Vector2(260, 50), new Vector2(0, 0.5f)), "AddonCrate", 36, Theme.Gold, TextAlignment.MiddleLeft, bold: true);
        LanguagePicker(header.AddChild("Language").At(new Vector2(1, 0.5f), new Vector2(-24, 3), new Vector2(Theme.PickerWidth, 52), new Vector2(1, 0.5f)));
        _kit.LocalizedLabel(header.AddChild("Subtitle").Span(new Vector2(0, 0), new Vector2(1, 1), new Vector2(350, 10), new Vector2(-(48 + Theme.PickerWidth), -4)), AppTexts.Subtitle(), 22, Theme.TextDim, TextAlignment.MiddleRight);

        var view = go.AddChild("Cards").Span(Vector2.Zero, Vector2.One, new Vector2(0, Theme.BannerZone), new Vector2(0, -Theme.HeaderHeight));
        _kit.Paint(view, Theme.Background, raycast: true);
        view.AddComponent<RectMask>();
        scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.ScrollSensitivity = 70;
        cardsContent = view.AddChild("Content").Span(new Vector2(0, 1), new Vector2(1, 1), pivot: new Vector2(0.5f, 1));
        cardsContent.AddComponent<CardGrid>();
        scroll.Content = cardsContent.RectTransform;

        var page = go.AddComponent<UISimplePage>();
        page.UIPagesController = pages;
        page.SetFlags(hideByEscape: false, showInterAdOnHide: true);
        go.SetActive(true);
        return page;
    }

    /// <summary>The language picker: a stone block showing the current language in its own name, opening a list of all of them.</summary>
    private void LanguagePicker(GameObject go)
    {
        go.SetActive(false);
        var edge = _kit.Block(go, BlockStyle.Stone);
        var face = go.Find("Face")!;
        var caption = _kit.Label(face.AddChild("Caption").Span(Vector2.Zero, Vector2.One, new Vector2(14, 2), new Vector2(-34, 0)), string.Empty, 21, Theme.Text, TextAlignment.MiddleLeft, bold: true);
        _kit.Label(face.AddChild("Arrow").Span(new Vector2(1, 0), Vector2.One, new Vector2(-34, 2), new Vector2(-8, 0)), "▼", 15, Theme.Text);
        var dropdown = go.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;
        dropdown.ItemHeight = 46;
        dropdown.ItemFontSize = 21;
        dropdown.ListColor = Theme.Edge;
        dropdown.ItemColor = Theme.PlankDark;
        dropdown.SelectedItemColor = Theme.GrassDark;
        dropdown.ItemTextColor = Theme.Text;
        _kit.Feedback(dropdown, edge);
        go.AddComponent<LanguageDropdown>();
        go.SetActive(true);
    }

    /// <summary>A little grass block drawn from squares.</summary>
    private void Logo(GameObject go)
    {
        _kit.Paint(go, Theme.Edge);
        var dirt = go.AddChild("Dirt").Fill(3);
        _kit.Paint(dirt, Color.FromHex("#7A4E2D"));
        _kit.Paint(dirt.AddChild("Grass").Span(new Vector2(0, 0.62f), Vector2.One, Vector2.Zero, Vector2.Zero), Theme.Grass);
        _kit.Paint(dirt.AddChild("Tuft").Span(new Vector2(0.2f, 0.45f), new Vector2(0.4f, 0.62f), Vector2.Zero, Vector2.Zero), Theme.Grass);
        _kit.Paint(dirt.AddChild("Tuft2").Span(new Vector2(0.65f, 0.5f), new Vector2(0.8f, 0.62f), Vector2.Zero, Vector2.Zero), Theme.Grass);
    }

    private Button BuildCard(GameObject parent, int index, AddonCatalogueRecord record, AddonPage addonPage, TextLocalization addonTitle, TextLocalization downloadTitle, SpriteLoader screenshots)
    {
        var go = parent.AddChild("Card" + index + "-" + record.Id).At(new Vector2(0, 1), Vector2.Zero, new Vector2(282, 288));
        go.SetActive(false);
        var button = _kit.Button(go, BlockStyle.Plank);
        var face = go.Find("Face")!;

        var pictureFrame = face.AddChild("PictureFrame").Span(new Vector2(0, 1), new Vector2(1, 1), new Vector2(6, -164), new Vector2(-6, -6));
        _kit.Paint(pictureFrame, Theme.Edge);
        var picture = pictureFrame.AddChild("Picture").Fill(2);
        var pictureImage = _kit.Paint(picture, Color.White);
        // The first page over the cards is the loading page, so their pictures are decoded off the main
        // thread and put in as they arrive; until then (and when one cannot be read) the frame shows white.
        screenshots.LoadLater(Path.Join("cards", record.Card), sprite => pictureImage.Sprite = sprite);

        var name = face.AddChild("Name").Span(new Vector2(0, 1), new Vector2(1, 1), new Vector2(12, -222), new Vector2(-12, -170));
        _kit.LocalizedLabel(name, record.DisplayName, 21, Theme.Text, TextAlignment.MiddleLeft, bold: true);
        var kind = face.AddChild("Kind").Span(new Vector2(0, 1), new Vector2(1, 1), new Vector2(12, -248), new Vector2(-12, -224));
        _kit.LocalizedLabel(kind, AppTexts.Kind(record.Kind), 17, Theme.Accent, TextAlignment.MiddleLeft, bold: true);
        var versions = face.AddChild("Versions").Span(new Vector2(0, 1), new Vector2(1, 1), new Vector2(12, -274), new Vector2(-12, -250));
        _kit.LocalizedLabel(versions, AppTexts.WithSuffix(AppTexts.VersionsShort(), record.SupportedVersions), 16, Theme.Text, TextAlignment.MiddleLeft);

        if (record.RewardAdType == RewardAdType.RewardAd)
        {
            var badge = pictureFrame.AddChild("VideoBadge").At(new Vector2(1, 1), new Vector2(-6, -6), new Vector2(40, 30));
            _kit.Block(badge, BlockStyle.Clay, 2);
            _kit.Label(badge.Find("Face")!.AddChild("Play").Fill(), "▶", 16, Theme.Text, bold: true);
        }

        var filler = go.AddComponent<CardDataFillerInAddonPage>();
        filler.addonPageData = record.ToAddonPageData();
        filler.addonPage = addonPage;
        button.OnClick.Add(() =>
        {
            if (!addonPage.UIPagesController.TopPage!.CanPlayAnimation)
            {
                return; // the page under would refuse anyway; keep the titles of the page on screen
            }

            addonTitle.SetLocales(record.DisplayName);
            addonTitle.SetTextToActualLanguage();
            downloadTitle.SetLocales(record.DisplayName);
            downloadTitle.SetTextToActualLanguage();
            filler.SetDataToAddonPageAndShow();
        });
        go.SetActive(true);
        return button;
    }

    private AddonPage BuildAddonPage(GameObject parent, UIPagesController pages, AdsRunner adsRunner, AddonLoader loader, SpriteLoader screenshots, out TextLocalization title)
    {
        var go = PageObject("AddonPage", parent, overlay: false);
        Header(go, pages, back: true, out var headerTitle);
        title = headerTitle!;

        // Everything under the header is laid out on the reference screen, kept whole in the middle of
        // a window of another shape.
        var body = go.AddChild("Body").At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Theme.ReferenceWidth, Theme.ReferenceHeight));

        // The gallery: one screenshot at a time in a clipped view, paged by drag, arrows or ←/→.
        var frame = body.AddChild("GalleryFrame").At(new Vector2(0, 1), new Vector2(40, -104), new Vector2(680, 380));
        _kit.Block(frame, BlockStyle.Panel, 6);
        var view = frame.AddChild("Gallery").Fill(6);
        view.SetActive(false);
        _kit.Paint(view, Theme.BarBack, raycast: true);
        view.AddComponent<RectMask>();
        view.AddComponent<FixedScrollRectData>();
        var gallery = view.AddComponent<FixedScrollRect>();
        gallery.Horizontal = true;
        gallery.Vertical = false;
        gallery.MovementType = MovementType.Unrestricted;
        gallery.Inertia = false;
        var row = view.AddChild("Content").Span(Vector2.Zero, new Vector2(0, 1), pivot: new Vector2(0, 0.5f));
        var rowLayout = row.AddComponent<GalleryRow>();
        rowLayout.slotWidth = 668;
        rowLayout.gallery = gallery;
        gallery.Content = row.RectTransform;
        view.SetActive(true);

        var previous = _kit.Button(frame.AddChild("Previous").At(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(46, 96), new Vector2(0, 0.5f)), BlockStyle.Stone, "‹", 40);
        previous.OnClick.Add(gallery.PreviousImage);
        var next = _kit.Button(frame.AddChild("Next").At(new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(46, 96), new Vector2(1, 0.5f)), BlockStyle.Stone, "›", 40);
        next.OnClick.Add(gallery.NextImage);

        var counter = body.AddChild("Counter").At(new Vector2(0, 1), new Vector2(40, -496), new Vector2(680, 34));
        var counterLabel = _kit.Label(counter, string.Empty, 22, Theme.Gold, bold: true);
        var counterComponent = counter.AddComponent<GalleryCounter>();
        counterComponent.gallery = gallery;
        counterComponent.label = counterLabel;
        _kit.LocalizedLabel(body.AddChild("Hint").At(new Vector2(0, 1), new Vector2(40, -530), new Vector2(680, 28)), AppTexts.GalleryHint(), 18, Theme.TextDim);

        // The description, scrolled by drag or wheel.
        var panel = body.AddChild("DescriptionFrame").At(new Vector2(0, 1), new Vector2(748, -104), new Vector2(492, 380));
        _kit.Block(panel, BlockStyle.Panel, 6);
        var descriptionView = panel.AddChild("Description").Fill(6);
        _kit.Paint(descriptionView, Theme.Panel, raycast: true);
        descriptionView.AddComponent<RectMask>();
        var descriptionScroll = descriptionView.AddComponent<ScrollRect>();
        descriptionScroll.Horizontal = false;
        descriptionScroll.ScrollSensitivity = 50;
        var descriptionContent = descriptionView.AddChild("Content").Span(new Vector2(0, 1), new Vector2(1, 1), pivot: new Vector2(0.5f, 1));
        descriptionContent.AddComponent<VerticalStack>();
        descriptionScroll.Content = descriptionContent.RectTransform;

        var versionsButton = _kit.Button(body.AddChild("SupportedVersions").At(new Vector2(0, 1), new Vector2(748, -500), new Vector2(492, 54)), BlockStyle.Stone, AppTexts.SupportedVersionsButton(), 21);
        var rewardButton = _kit.Button(body.AddChild("Reward").At(new Vector2(0, 1), new Vector2(748, -570), new Vector2(492, 76)), BlockStyle.Grass, AppTexts.Download(), 30);

        var page = go.AddComponent<AddonPage>();
        page.UIPagesController = pages;
        page.adsRunner = adsRunner;
        page.addonLoader = loader;
        page.rewardButton = rewardButton;
        page.supportedVersionsButton = versionsButton;
        page.fixedScrollRect = gallery;
        page.descriptionContent = descriptionContent.RectTransform;
        page.watchRewardAdDialogueBoxTextLocales = AppTexts.WatchVideoQuestion();
        page.supportedVersionMessageBoxTextLocales = AppTexts.SupportedVersionsPrefix();
        page.screenshotSource = screenshots.TryLoad;
        page.imageTemplateForFixedScrollRect = () =>
        {
            var item = _engine.Scene.Create("Screenshot");
            item.AddComponent<Image>().RaycastTarget = false;
            var controller = item.AddComponent<ImageController>();
            controller.neededWidth = 640;
            controller.neededHeight = 360;
            return controller;
        };
        page.descriptionTemplateForDescriptionContent = content =>
        {
            var paragraph = content.GameObject.AddChild("Paragraph").Span(new Vector2(0, 1), new Vector2(1, 1), new Vector2(18, -10), new Vector2(-18, 0), new Vector2(0.5f, 1));
            var label = _kit.Label(paragraph, string.Empty, 21, Theme.Text, TextAlignment.UpperLeft);
            label.Overflow = TextOverflow.Overflow;
            label.LineSpacing = 1.1f;
            return paragraph.AddComponent<TextLocalization>();
        };
        var keys = go.AddComponent<GalleryKeys>();
        keys.gallery = gallery;
        keys.isOnTop = () => ReferenceEquals(pages.TopPage, page);

        // The page is activated by the caller once the dialogues it opens exist.
        return page;
    }

    private OpenModPage BuildOpenModPage(GameObject parent, UIPagesController pages, AddonLoader loader, AddonCatalogue catalogue, out TextLocalization title)
    {
        var go = PageObject("OpenModPage", parent, overlay: false);
        Header(go, pages, back: true, out var headerTitle, AppTexts.Downloading());
        title = headerTitle!;

        var panel = go.AddChild("Panel").At(new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(920, 400));
        _kit.Block(panel, BlockStyle.Panel, 6);
        var status = panel.AddChild("Status").At(new Vector2(0.5f, 1), new Vector2(0, -28), new Vector2(840, 80));
        var statusText = _kit.LocalizedLabel(status, AppTexts.WaitText(), 26, Theme.Text);

        var (bar, track) = _kit.ProgressBar(panel.AddChild("Bar").At(new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(800, 48)));

        // The percentage sits just above the bar with its text at the right of a box that grows with the
        // fill. The box starts one label's width in, so "0 %" stands over the bar's start rather than before it.
        var percentObject = track.AddChild("Percent").At(new Vector2(0, 1), new Vector2(Theme.PercentInset, 12), new Vector2(788 - Theme.PercentInset, 34), new Vector2(0, 0));
        var percent = _kit.Label(percentObject, "0 %", 24, Theme.Gold, TextAlignment.LowerRight, bold: true);
        percent.WordWrap = false;
        percent.Overflow = TextOverflow.Overflow;

        var statsObject = panel.AddChild("Bytes").At(new Vector2(0.5f, 1), new Vector2(0, -210), new Vector2(800, 30));
        var statsLabel = _kit.Label(statsObject, string.Empty, 20, Theme.TextDim, TextAlignment.MiddleLeft);
        var stats = statsObject.AddComponent<DownloadStatsText>();
        stats.addonLoader = loader;
        stats.label = statsLabel;
        var sizes = catalogue.Addons.Where(a => !a.IsLoadFromServer).ToDictionary(a => a.ModName, a => a.Size, StringComparer.Ordinal);
        stats.totalBytesOf = name => sizes.TryGetValue(name, out var size) ? size : null;
        stats.Subscribe();

        var failedObject = panel.AddChild("Failed").At(new Vector2(0.5f, 1), new Vector2(0, -210), new Vector2(800, 30));
        _kit.LocalizedLabel(failedObject, AppTexts.DownloadFailed(), 21, Theme.ClayLight, TextAlignment.MiddleLeft, bold: true);
        failedObject.SetActive(false);
        var failure = panel.AddComponent<DownloadFailureNote>();
        failure.addonLoader = loader;
        failure.note = failedObject;
        failure.stats = statsObject;
        failure.bar = bar;
        failure.Subscribe();

        var open = _kit.Button(panel.AddChild("Open").At(new Vector2(0.5f, 0), new Vector2(0, 32), new Vector2(440, 76), new Vector2(0.5f, 0)), BlockStyle.Grass, AppTexts.Open(), 28);
        open.Interactable = false;
        open.OnClick.Add(loader.OpenAddon);

        var page = go.AddComponent<OpenModPage>();
        page.UIPagesController = pages;
        page.addonLoader = loader;
        page.openAddonButton = open;
        page.loadingBar = bar;
        page.loadingBarPercents = percent;
        page.textResultModLoad = statusText;
        page.waitText = AppTexts.WaitText();
        page.loadingEndText = AppTexts.LoadingEndText();
        go.SetActive(true);
        return page;
    }

    private FakeLoadingScreen BuildLoadingPage(GameObject parent, UIPagesController pages)
    {
        var go = PageObject("LoadingPage", parent, overlay: false);
        var ground = go.AddChild("Ground").Span(Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, 110));
        _kit.Paint(ground, Color.FromHex("#5A3A22"));
        _kit.Paint(ground.AddChild("Grass").Span(new Vector2(0, 1), Vector2.One, new Vector2(0, -22), Vector2.Zero), Theme.Grass);
        _kit.Paint(ground.AddChild("GrassLight").Span(new Vector2(0, 1), Vector2.One, new Vector2(0, -6), Vector2.Zero), Theme.GrassLight);
        for (var i = 0; i < 40; i++)
        {
            // Stones in the dirt, on a fixed pattern so every start looks the same.
            var x = ((i * 37) % 100) / 100f;
            var y = 0.12f + (((i * 53) % 60) / 100f);
            _kit.Paint(ground.AddChild("Stone" + i).Span(new Vector2(x, y * 0.8f), new Vector2(x, y * 0.8f), Vector2.Zero, new Vector2(12, 12)), Theme.PlankDark);
        }

        Logo(go.AddChild("Logo").At(new Vector2(0.5f, 0.5f), new Vector2(0, 150), new Vector2(96, 96)));
        _kit.Label(go.AddChild("Name").At(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(800, 80)), "AddonCrate", 68, Theme.Gold, bold: true);
        _kit.LocalizedLabel(go.AddChild("Subtitle").At(new Vector2(0.5f, 0.5f), new Vector2(0, 8), new Vector2(800, 36)), AppTexts.Subtitle(), 26, Theme.TextDim);

        var (bar, track) = _kit.ProgressBar(go.AddChild("Bar").At(new Vector2(0.5f, 0.5f), new Vector2(0, -70), new Vector2(640, 44)));
        var percent = _kit.Label(track.AddChild("Percent").Fill(), "0 %", 22, Theme.Text, bold: true);
        _kit.LocalizedLabel(go.AddChild("Loading").At(new Vector2(0.5f, 0.5f), new Vector2(0, -122), new Vector2(800, 34)), AppTexts.Loading(), 22, Theme.Text);

        var page = go.AddComponent<FakeLoadingScreen>();
        page.UIPagesController = pages;
        page.loadingBar = bar;
        page.percentText = percent;
        page.animationChangeCurve = Curve.EaseInOut();

        // The back key must not end the wait early: the timer would then pop the catalogue itself.
        page.SetFlags(hideByEscape: false, showInterAdOnHide: true);
        go.SetActive(true);
        return page;
    }

    private DialogueBox BuildDialogue(GameObject parent, UIPagesController pages)
    {
        var go = PageObject("WatchVideoDialogue", parent, overlay: true);
        var box = DialogueFrame(go, 310, out var backgroundButton);
        var text = _kit.LocalizedLabel(box.AddChild("Text").At(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(600, 150)), AppTexts.WatchVideoQuestion(), 28, Theme.Text);
        var yes = _kit.Button(box.AddChild("Yes").At(new Vector2(0.5f, 0), new Vector2(-150, 32), new Vector2(250, 70), new Vector2(0.5f, 0)), BlockStyle.Grass, AppTexts.Yes(), 28);
        var no = _kit.Button(box.AddChild("No").At(new Vector2(0.5f, 0), new Vector2(150, 32), new Vector2(250, 70), new Vector2(0.5f, 0)), BlockStyle.Clay, AppTexts.No(), 28);

        var page = go.AddComponent<DialogueBox>();
        page.UIPagesController = pages;
        page.text = text;
        page.yesButton = yes;
        page.noButton = no;
        page.background = backgroundButton;

        // An interstitial on hiding the question would take the place of the video the user said yes to.
        page.SetFlags(hideByEscape: true, showInterAdOnHide: false);
        go.SetActive(true);
        return page;
    }

    private UI.UIStates.MessageBox BuildVersionsMessage(GameObject parent, UIPagesController pages)
    {
        var go = PageObject("VersionsMessage", parent, overlay: true);
        var box = DialogueFrame(go, 290, out var backgroundButton);
        var text = _kit.LocalizedLabel(box.AddChild("Text").At(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(600, 140)), AppTexts.SupportedVersionsPrefix(), 28, Theme.Text);
        var ok = _kit.Button(box.AddChild("Ok").At(new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(250, 68), new Vector2(0.5f, 0)), BlockStyle.Grass, AppTexts.Ok(), 28);

        var page = go.AddComponent<UI.UIStates.MessageBox>();
        page.UIPagesController = pages;
        page.text = text;
        page.okButton = ok;
        page.background = backgroundButton;
        page.SetFlags(hideByEscape: true, showInterAdOnHide: false);
        go.SetActive(true);
        return page;
    }

    /// <summary>The dimmed, tappable page area of an overlay and the panel box centred on it.</summary>
    private GameObject DialogueFrame(GameObject page, float boxHeight, out Button backgroundButton)
    {
        var background = page.AddChild("Background").Fill();
        _kit.Paint(background, Theme.Dim, raycast: true);
        backgroundButton = background.AddComponent<Button>();
        backgroundButton.Colors = new ColorBlock(Color.White, Color.White, Color.White, Color.White);
        var box = page.AddChild("Box").At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(660, boxHeight));
        _kit.Block(box, BlockStyle.Panel, 6);
        return box;
    }
}
