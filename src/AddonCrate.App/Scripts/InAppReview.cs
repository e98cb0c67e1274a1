using AddonCrate.Engine.Scene;
using AddonCrate.Engine.Storage;
using Platform;

namespace Scripts;

/// <summary>
/// Behind the rate-us button. The first press on a machine only remembers that the user was asked (the key
/// "UserRatedUs"); every later press opens the application's page. The desktop has no store: the page is
/// the catalogue site's app-details page (<see cref="storePage"/>) for this application's identifier.
/// </summary>
public sealed class InAppReview : Component
{
    public const string UserRatedUsKey = "UserRatedUs";

    /// <summary>The app-details page the identifier is appended to, as the value of its query key "id".</summary>
    public string storePage = "https://addoncrate.io/store/apps/details";

    private string _appBundleUrl = string.Empty;

    /// <summary>The application identifier, the URL opener and the log; set by the scene.</summary>
    public PlatformServices? Platform { get; set; }

    /// <summary>The persistent key-value store the key is kept in; set by the scene.</summary>
    public KeyValueStore? Settings { get; set; }

    /// <summary>The application's page, built when the component is created.</summary>
    public string AppBundleUrl => _appBundleUrl;

    /// <summary>Whether the user was asked before: the next press opens the page.</summary>
    public bool WasAsked => Settings?.HasKey(UserRatedUsKey) ?? false;

    public void RateUs()
    {
        var settings = Settings ?? throw new InvalidOperationException($"The rate-us button on '{GameObject.Path}' has no settings store.");
        if (settings.HasKey(UserRatedUsKey))
        {
            LinkGate.Open(Platform?.UrlOpener, Platform?.Log ?? Engine.Log, _appBundleUrl, nameof(InAppReview));
            return;
        }

        settings.SetInt(UserRatedUsKey, 1);
        Engine.Routines.Run(RateInApp);
    }

    /// <summary>Asking for a rating inside the application: there is no such service here, so it ends at once.</summary>
    public Task RateInApp() => Task.CompletedTask;

    protected override void Awake()
    {
        var identifier = Platform?.Facts.ApplicationIdentifier ?? string.Empty;
        _appBundleUrl = storePage + "?id=" + Uri.EscapeDataString(identifier);
    }
}
