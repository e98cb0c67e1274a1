using Microsoft.Extensions.Logging;
using Platform.Ads.Sandbox;
using Platform.Audio;
using Platform.Dialogs;
using Platform.Interop;
using Platform.Particles;
using Platform.Processes;
using Platform.Urls;
using Scripts.AD.Settings;

namespace AppScene;

/// <summary>Where the scene finds its content and keeps its data, and what stands in for the outside.</summary>
public sealed class AppSceneOptions
{
    /// <summary>The built-in content: catalogue.json, addons/, screenshots/.</summary>
    public required string ContentFolder { get; init; }

    /// <summary>Writable and private: downloaded addons, settings, consent answer, reports.</summary>
    public required string DataFolder { get; init; }

    public ILogger? Log { get; init; }

    /// <summary>Native message dialogs; headless (logged) when absent. With <see cref="DialogsInWindow"/>, only once the window's scene is gone.</summary>
    public INativeDialog? Dialog { get; init; }

    /// <summary>Shows the native messages as a modal box drawn in the window, in the app's look (the desktop).</summary>
    public bool DialogsInWindow { get; init; }

    public IProcessRunner? Runner { get; init; }

    /// <summary>Changes the host classes after the desktop ones are registered (a test's content opener).</summary>
    public Action<HostInterop>? ConfigureHost { get; init; }

    /// <summary>How the sandbox networks behave; content/ads/sandbox-settings.json or the defaults when absent.</summary>
    public SandboxAdSettings? Sandbox { get; init; }

    public GeneralAdSettings? Ads { get; init; }

    /// <summary>The machine's sound; silent when absent.</summary>
    public IAudioDevice? Audio { get; init; }

    /// <summary>What draws the tap sparks; headless (nothing drawn, each burst ends on time) when absent.</summary>
    public IParticleEffects? Particles { get; init; }

    /// <summary>Stands in for the browser (a test's recording opener); the desktop's opener when absent.</summary>
    public IUrlOpener? UrlOpener { get; init; }

    /// <summary>The catalogue site's app-details page rate-us opens; the app's own default when absent.</summary>
    public string? StorePage { get; init; }

    /// <summary>The catalogue to show instead of the content folder's catalogue.json (a test's own records).</summary>
    public string? CatalogueFile { get; init; }

    /// <summary>
    /// The published catalogue's address (the command line's or the environment's); when absent, the data
    /// folder's setting, and with none of them the built-in catalogue only.
    /// </summary>
    public string? CatalogueUrl { get; init; }

    /// <summary>Five minutes: a new publication shows within them, and an unchanged catalogue costs a 304 each time.</summary>
    public const double DefaultCatalogueCheckSeconds = 300;

    /// <summary>How often the published catalogue is asked for while the window runs, seconds.</summary>
    public double CatalogueCheckSeconds { get; init; } = DefaultCatalogueCheckSeconds;

    /// <summary>The largest published catalogue taken, bytes.</summary>
    public long CatalogueMaxBytes { get; init; } = Platform.Catalogue.HttpCatalogueFetcher.DefaultMaxBytes;

    /// <summary>The device language as a culture; the process's UI culture when absent.</summary>
    public System.Globalization.CultureInfo? Culture { get; init; }

    /// <summary>Time for downloads' idle timeouts and reports; the system's when absent.</summary>
    public TimeProvider? Time { get; init; }
}
