using System.Globalization;
using AddonCrate.Engine;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.Storage;
using AddonCrate.Engine.UI;
using AddonLoad;
using AppScene.Kit;
using Audio;
using AppScene.Pages;
using EditorScripts.AddonPageScripts;
using Language;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Platform;
using Platform.Dialogs;
using Platform.Audio;
using Platform.Facts;
using Platform.Particles;
using Platform.Catalogue;
using RemoteCatalogue;
using Scripts;
using Scripts.AD;
using UI.UIStates;
using UI.UIStates.FakeLoadingScripts;

namespace AppScene;

/// <summary>
/// Builds the app's one scene from the built-in content: the loading page on top of the catalogue, the
/// addon page, the download page, the two dialogues, the one addon loader, the ads runner whose reward
/// actions load the addon and show the download page, and the ads with their sandbox networks. Each page
/// has its builder (<c>Pages/</c>); this root orders them and joins what one page needs of another.
/// The loading page is built first and alone, so a window can show it at once: <see cref="Begin"/> builds it,
/// and each <see cref="BuildNextStep"/> then builds one more part of what it covers, in the order that gives
/// the very scene <see cref="Build(Engine, AppSceneOptions)"/> builds in one go. No part under the loading page
/// is on screen before the page leaves, and it leaves after seconds, long after the last step.
/// </summary>
public sealed class AppSceneBuilder
{
    private readonly Engine _engine;
    private readonly AppSceneOptions _options;
    private readonly ILogger _log;
    /// <summary>Cards' pictures and screenshots kept decoded: a few screens' worth.</summary>
    private const int PicturesKept = 96;

    /// <summary>Cards made while the scene is built: the first screen and the margin under it.</summary>
    private const int FirstCards = 24;

    private readonly Queue<Action> _steps = new();

    // Built with the first page.
    private readonly DesktopApplicationFacts _facts;
    private readonly GameObject _loaderObject;
    private readonly GameObject _runnerObject;
    private readonly ReferenceFit _fit;
    private readonly PageFrame _frame;
    private readonly FakeLoadingScreen _loadingPage;
    private readonly KeyValueStore _settings;
    private readonly TapFeedbackBuilder.Parts _feedback;
    private readonly GameObject _updaterObject;
    private readonly Uri? _catalogueAddress;
    private readonly CatalogueCache _catalogueCache;
    // Let go once handed over: the builder lives as long as the window, the kept catalogue only until a newer one.
    private Task<CachedCatalogue?>? _keptCatalogue;

    // Built by the steps, in this order; each stays null until its step has run.
    private Services? _services;
    private CataloguePageBuilder.Parts? _catalogue;
    private AddonPageBuilder.Parts? _addon;
    private DownloadPageBuilder.Parts? _download;
    private DialogueBuilder.Parts? _dialogues;
    private InWindowMessageDialog? _messageDialog;
    private AdsBuilder.Parts? _ads;
    private Toggle? _soundToggle;
    private Scripts.InAppReview? _rateUs;
    private Button? _privacySettings;

    /// <summary>Builds the first page: the scene's root, the places the steps fill in later, and the loading page.</summary>
    private AppSceneBuilder(Engine engine, AppSceneOptions options)
    {
        _engine = engine;
        _options = options;
        _log = options.Log ?? engine.Log ?? NullLogger.Instance;

        Directory.CreateDirectory(options.DataFolder);
        // Addons are fetched from the content's addons folder, by their plain file names.
        var builtInAddons = Path.Join(options.ContentFolder, AddonCatalogue.AddonsFolder);
        _facts = new DesktopApplicationFacts(options.DataFolder, builtInAddons, options.Culture ?? CultureInfo.CurrentUICulture);
        // One store for the language, the sound switch and rate-us: two stores over one file would each
        // write back only their own keys.
        _settings = new KeyValueStore(Path.Join(options.DataFolder, "settings.json"), _log);
        NowLanguage.Use(_settings, () => _facts.DeviceLanguage);
        AudioMuteChanger.Use(_settings, options.Audio ?? new SilentAudioDevice());
        // The kept published catalogue is read and checked meanwhile, off the main thread: the start need not wait.
        _catalogueAddress = CatalogueAddress.Resolve(options.CatalogueUrl, options.DataFolder, _log);
        _catalogueCache = new CatalogueCache(options.DataFolder, _log);
        var cache = _catalogueCache;
        _keptCatalogue = _catalogueAddress is { } address ? Task.Run(() => cache.Read(address)) : Task.FromResult<CachedCatalogue?>(null);
        // The first labels read the language; settling it here (the stored choice, or the device's culture on a
        // first start, and the store written) keeps that work out of the first frame.
        _ = NowLanguage.Instance;

        var kit = new UiKit();
        var root = engine.Scene.Create("App");
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = Sizes.Reference;
        kit.Paint(root.AddChild("Backdrop").Fill(), Theme.Background);

        // The loader and the ads runner keep their places among the root's children; they get their parts later.
        _loaderObject = root.AddChild("AddonLoader");
        _loaderObject.SetActive(false);
        _runnerObject = root.AddChild("AdsRunner");
        // Asks for the published catalogue once the whole scene is there to show it.
        _updaterObject = root.AddChild("CatalogueUpdater");
        _updaterObject.SetActive(false);

        // The pages keep the banner's strip free at the bottom: its real height in the window's pixels, which
        // follows the canvas's scale, fitted again whenever the window changes.
        var pagesRoot = root.AddChild("Pages").Fill();
        var saveZone = pagesRoot.AddComponent<SaveZoneFitter>();
        saveZone.StripHeight = () => Sizes.BannerZone * canvas.ScaleFactor;
        saveZone.Fit(); // its first fit (in Awake) knew no strip yet: the first screen of cards is made in this place

        var controllerObject = root.AddChild("UIPagesController");
        controllerObject.SetActive(false);
        var pages = controllerObject.AddComponent<UIPagesController>();
        _frame = new PageFrame(kit, pagesRoot, pages);
        _loadingPage = new LoadingPageBuilder(_frame).Build();
        pages.pageStack = [_loadingPage];
        controllerObject.SetActive(true);
        _fit = root.AddComponent<ReferenceFit>();
        _fit.canvases = [canvas];
        _feedback = TapFeedbackBuilder.Build(root, options.ContentFolder, options.Audio ?? new SilentAudioDevice(), options.Particles ?? new HeadlessParticleEffects(engine));

        _steps.Enqueue(BuildServicesAndCataloguePage);
        _steps.Enqueue(BuildAddonAndDownloadPages);
        _steps.Enqueue(BuildCards);
        _steps.Enqueue(BuildAds);
        _steps.Enqueue(() =>
        {
            _updaterObject.SetActive(true);
            Built = Result();
        });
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
    public static AppSceneBuilder Begin(Engine engine, AppSceneOptions options) => new(engine, options);

    /// <summary>The engine the scene is built into.</summary>
    public Engine Engine => _engine;

    /// <summary>The scene, once the last step is built; null before.</summary>
    public CatalogueApp? Built { get; private set; }

    /// <summary>Steps not built yet.</summary>
    public int StepsLeft => _steps.Count;

    /// <summary>
    /// What a closing window does with whatever is built so far: running downloads end as aborted (no
    /// unfinished file stays in the data folder) and the services go.
    /// </summary>
    public async Task StopAsync(TimeSpan limit)
    {
        if (Built is { } app)
        {
            await app.StopAsync(limit);
            return;
        }

        if (_services is { } services)
        {
            await services.Platform.Downloads.StopAllAsync(limit);
            services.Platform.Dispose();
            services.Updates.Stop();
            services.Updates.fetcher?.Dispose();
        }

        _ads?.Sandbox.Dispose();
    }

    /// <summary>Builds the next part of the scene; true while parts are left after it (once none is, the scene is <see cref="Built"/>).</summary>
    public bool BuildNextStep()
    {
        if (_steps.TryDequeue(out var step))
        {
            step();
        }

        return _steps.Count > 0;
    }

    private void BuildServicesAndCataloguePage()
    {
        var builtIn = AddonCatalogueFile.Read(_options.CatalogueFile ?? Path.Join(_options.ContentFolder, AddonCatalogue.FileName));
        var updates = PublishedCatalogue();
        updates.Begin(builtIn, _keptCatalogue!);
        _keptCatalogue = null;
        var catalogue = updates.Current;
        var time = _options.Time ?? TimeProvider.System;
        var nativeDialog = _options.Dialog ?? new HeadlessNativeDialog(_log);
        _messageDialog = new MessageDialogBuilder(_engine, _frame.Kit, _fit).Build(nativeDialog);
        var dialog = _options.DialogsInWindow ? _messageDialog : nativeDialog;
        var platform = DesktopPlatform.Create(_facts, _log, time, dialog, _options.Runner, _options.ConfigureHost, urlOpener: _options.UrlOpener);
        // Memory follows what is on screen: the cards' pictures and the open page's screenshots, a few screens' worth.
        var pictures = new SpriteLoader(Path.Join(_options.ContentFolder, AddonCatalogue.ScreenshotsFolder), _log, _engine.Dispatcher, fetcher: platform.Pictures) { CacheLimit = PicturesKept };
        // Pictures the network kept away fill in by themselves once the catalogue's server answers again.
        updates.OnAnswered += pictures.RetryUnreachable;

        var loader = _loaderObject.AddComponent<AddonLoader>();
        loader.Platform = platform;
        loader.HeadStartDuringVideo = _settings.GetInt(AddonLoader.HeadStartKey, 1) != 0;
        _loaderObject.SetActive(true);
        _services = new Services(builtIn, platform, pictures, loader, _runnerObject.AddComponent<AdsRunner>(), updates);

        _catalogue = new CataloguePageBuilder(_frame).Build(catalogue.Addons);
        var controls = new SoundAndRatingBuilder(_frame, _feedback);
        (_soundToggle, _rateUs) = controls.InSideMenu(
            new SideMenuBuilder(_frame), _catalogue.Menu.Items, new SpriteLoader(Path.Join(_options.ContentFolder, SoundAndRatingBuilder.PicturesFolder), _log), platform, _settings, _options.StorePage);
        UnderTheLoadingPage(_catalogue.Page);
    }

    private void BuildAddonAndDownloadPages()
    {
        var services = _services!;
        _addon = new AddonPageBuilder(_frame).Build(services.AdsRunner, services.Loader, services.Pictures, services.Platform);
        _download = new DownloadPageBuilder(_frame).Build(services.Loader, services.BuiltIn);
        _loadingPage.GameObject.SetAsLastSibling();
        _dialogues = new DialogueBuilder(_frame).Build();
        _addon.Page.watchRewardAdDialogueBox = _dialogues.Question;
        _addon.Page.supportedVersionMessageBox = _dialogues.Versions;
        Activate(_addon.Page.GameObject);

        // The reward actions bound in the scene: the ad has ended (whatever its result), so fetch the
        // addon the page holds and follow it on the download page. A yes to the video already starts the
        // fetch, which the load takes up; should no load take it up, it goes.
        services.AdsRunner.videoAcceptedActions = [services.Loader.BeginHeadStart];
        services.AdsRunner.rewardActions = [services.Loader.AddonLoad, _download.Page.Show, services.Loader.DropHeadStart];
    }

    private void BuildCards()
    {
        var cards = new CardBuilder(_frame.Kit, _addon!.Page, _addon.Title, _download!.Title);
        var catalogue = _catalogue!;
        catalogue.Cards.pictures = _services!.Pictures;
        catalogue.Cards.createCard = cards.Build;
        var sponsored = new SponsoredCardBuilder(_frame.Kit);
        catalogue.Cards.createSponsored = parent => sponsored.Build(parent, "Sponsored").GameObject;
        PopupShield.AddToDropdowns(catalogue.Page.GameObject);
        catalogue.Finder.ShowNow();
        catalogue.Cards.Wire();
        var updates = _services.Updates;
        catalogue.Cards.unavailableOffline = updates.IsUnavailableOffline;
        updates.OnCatalogueChanged += published =>
        {
            catalogue.Finder.ReplaceRecords(published.Addons);
            if (!catalogue.Page.GameObject.ActiveInHierarchy)
            {
                // Hidden pages are not laid out: the first screen's cards are bound now, so the page's first
                // frame costs what it does with the built-in catalogue.
                catalogue.Grid.LayOutNow(budget: FirstCards);
            }
        };
        updates.OnOfflineChanged += _ => catalogue.Cards.Refresh();
        // The first screen's cards (and their pictures) before the page first shows; the rest as it scrolls.
        catalogue.Grid.LayOutNow(budget: FirstCards);
    }

    private void BuildAds()
    {
        _ads = new AdsBuilder(_engine, _options, _log).Build(_fit, _services!.Platform.Analytics);
        var consent = _ads.Controller.GameObject.GetComponent<ConsentFormRequester>()!;
        _privacySettings = new PrivacySettingsBuilder(_frame).InSideMenu(new SideMenuBuilder(_frame), _catalogue!.Menu.Items, _catalogue.Menu.Menu, consent);
    }

    /// <summary>
    /// What keeps the shown catalogue in step with the published one: its address (the options', else the data
    /// folder's setting) and the cache in the data folder; with no address it only holds the built-in catalogue.
    /// </summary>
    private CatalogueUpdater PublishedCatalogue()
    {
        var updates = _updaterObject.AddComponent<CatalogueUpdater>();
        updates.address = _catalogueAddress;
        updates.cache = _catalogueCache;
        updates.fetcher = updates.address is null ? null : new HttpCatalogueFetcher(_options.CatalogueMaxBytes);
        updates.downloadsFolder = _facts.PersistentDataPath;
        updates.checkEverySeconds = _options.CatalogueCheckSeconds;
        updates.log = _log;
        return updates;
    }

    /// <summary>A page that starts under the loading page: below it in the stack and drawn below it.</summary>
    private void UnderTheLoadingPage(UIBasePage page)
    {
        var stack = _frame.Pages.pageStack;
        stack.Insert(stack.IndexOf(_loadingPage), page);
        _loadingPage.GameObject.SetAsLastSibling();
    }

    private CatalogueApp Result() => new()
    {
        Engine = _engine,
        Updates = _services!.Updates,
        Platform = _services.Platform,
        Pages = _frame.Pages,
        LoadingPage = _loadingPage,
        CataloguePage = _catalogue!.Page,
        AddonPage = _addon!.Page,
        OpenModPage = _download!.Page,
        Dialogue = _dialogues!.Question,
        VersionsMessage = _dialogues.Versions,
        Loader = _services.Loader,
        AdsRunner = _services.AdsRunner,
        Ads = _ads!.Controller,
        Sandbox = _ads.Sandbox,
        CatalogueCards = _catalogue.Cards,
        Finder = _catalogue.Finder,
        Search = _catalogue.Search,
        CatalogueScroll = _catalogue.Scroll,
        SideMenu = _catalogue.Menu.Menu,
        SideMenuItems = _catalogue.Menu.Items,
        LanguagePicker = _catalogue.Menu.LanguagePicker,
        AddonColumn = _addon.Column,
        Pictures = _services.Pictures,
        MessageDialog = _messageDialog!,
        DownloadSponsored = _download.Sponsored,
        SoundToggle = _soundToggle!,
        RateUs = _rateUs!,
        PrivacySettings = _privacySettings!,
        Sparks = _feedback.Sparks,
    };

    private static void Activate(GameObject go)
    {
        if (!go.ActiveSelf)
        {
            go.SetActive(true);
        }
    }

    /// <summary>What the pages work with: the built-in catalogue, the platform, the pictures, the one loader, the ads runner and the published catalogue's updates.</summary>
    private sealed record Services(AddonCatalogue BuiltIn, PlatformServices Platform, SpriteLoader Pictures, AddonLoader Loader, AdsRunner AdsRunner, CatalogueUpdater Updates);
}
