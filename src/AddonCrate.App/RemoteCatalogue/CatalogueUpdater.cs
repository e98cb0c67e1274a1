using AddonCrate.Engine.Scene;
using AddonLoad;
using EditorScripts.AddonPageScripts;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Platform.Catalogue;

namespace RemoteCatalogue;

/// <summary>
/// Keeps the shown catalogue in step with the published one while the window runs: once at start and then
/// every <see cref="checkEverySeconds"/> (and when the window gets the focus back after a while), it asks the
/// server whether the catalogue changed, as a routine on the main thread whose network, parsing and disk work
/// are awaited off it, so no frame waits. A new catalogue is checked, must not be of an older generation than
/// the one kept (a stale mirror cannot roll it back), is kept in the cache and then shown
/// (<see cref="OnCatalogueChanged"/>). A request that gets no answer at all makes the app
/// <see cref="IsOffline"/> until one does.
/// </summary>
public sealed class CatalogueUpdater : Component
{
    /// <summary>The published catalogue's address; null shows the built-in catalogue only and asks nothing.</summary>
    public Uri? address;

    public CatalogueCache cache = null!;

    public ICatalogueFetcher? fetcher;

    /// <summary>Where fetched addons are kept: one there works offline.</summary>
    public string downloadsFolder = "";

    public double checkEverySeconds = 300;

    /// <summary>A focus regained this long after the last check asks again at once.</summary>
    public double checkOnFocusAfterSeconds = 30;

    public ILogger log = NullLogger.Instance;

    private readonly CancellationTokenSource _stop = new();
    private CachedCatalogue? _kept;
    private Task<CachedCatalogue?>? _keptLoad;
    private bool _checking;
    private double _lastCheck = double.NegativeInfinity;

    /// <summary>The catalogue shown now.</summary>
    public AddonCatalogue Current { get; private set; } = new();

    /// <summary>Whether the last request for the catalogue got no answer (no network, server down).</summary>
    public bool IsOffline { get; private set; }

    /// <summary>Requests for the catalogue that have ended (whatever their outcome and what came of it).</summary>
    public int ChecksDone { get; private set; }

    /// <summary>Raised on the main thread when a newer catalogue is shown.</summary>
    public event Action<AddonCatalogue>? OnCatalogueChanged;

    /// <summary>Raised on the main thread when <see cref="IsOffline"/> changes.</summary>
    public event Action<bool>? OnOfflineChanged;

    /// <summary>Raised on the main thread after every request the server answered (whatever it said): the network works now.</summary>
    public event Action? OnAnswered;

    /// <summary>
    /// What the app shows before it has asked: the kept catalogue, or the built-in one when none is kept. The
    /// kept one is read and checked on a pool thread (tens of megabytes for thousands of addons); when it is
    /// not ready yet the built-in one is shown until it is, which happens before the first request and, in
    /// the window, long before the loading page leaves.
    /// </summary>
    public void Begin(AddonCatalogue builtIn, Task<CachedCatalogue?> kept)
    {
        Current = builtIn;
        if (kept.IsCompletedSuccessfully)
        {
            // Finished already: reading its result does not wait.
#pragma warning disable RS0030
            _kept = kept.Result;
#pragma warning restore RS0030
            Current = _kept?.Catalogue ?? builtIn;
            return;
        }

        _keptLoad = kept;
    }

    /// <summary>Whether the kept catalogue (if any) has been read, and shown when there was one.</summary>
    public bool KeptIsRead => _keptLoad is null;

    /// <summary>Whether the card of <paramref name="record"/> should say that it cannot be had now: offline, and its addon still on the server.</summary>
    public bool IsUnavailableOffline(AddonCatalogueRecord record) =>
        IsOffline && record.IsLoadFromServer && !File.Exists(Path.Join(downloadsFolder, AddonFileName.FromSource(record.ServerPathToMod)));

    /// <summary>Asks the server now, unless a request is already on its way.</summary>
    public void CheckSoon()
    {
        if (address is not null && fetcher is not null && !_checking)
        {
            Engine.Routines.Run(Check);
        }
    }

    protected override void Start()
    {
        if (address is not null && fetcher is not null)
        {
            Engine.Routines.Run(KeepChecking);
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus && Engine.Clock.RealtimeSinceStartup - _lastCheck >= checkOnFocusAfterSeconds)
        {
            CheckSoon();
        }
    }

    /// <summary>Asks no more: a request on its way is cancelled and its answer, if any, ignored.</summary>
    public void Stop() => _stop.Cancel();

    protected override void OnDestroy() => Stop();

    private async Task KeepChecking()
    {
        while (!_stop.IsCancellationRequested)
        {
            if (!_checking)
            {
                await Check();
            }

            await Engine.Routines.RealtimeDelay(checkEverySeconds);
        }
    }

    private async Task Check()
    {
        _checking = true;
        try
        {
            if (_keptLoad is { } load)
            {
                await ShowKept(load);
            }

            var fetch = await fetcher!.FetchAsync(address!, _kept?.Validators, _stop.Token);
            if (_stop.IsCancellationRequested)
            {
                return;
            }

            SetOffline(fetch.Kind == CatalogueFetchKind.Unreachable);
            if (!IsOffline)
            {
                OnAnswered?.Invoke();
            }

            switch (fetch.Kind)
            {
                case CatalogueFetchKind.Fetched:
                    await Take(fetch);
                    break;
                case CatalogueFetchKind.Unreachable:
                    log.LogInformation("The catalogue at {Address} cannot be reached ({Reason}); the kept one stays", address, fetch.Error);
                    break;
                case CatalogueFetchKind.Refused:
                    log.LogWarning("The catalogue at {Address} was not taken: {Reason}; the kept one stays", address, fetch.Error);
                    break;
                default:
                    break; // not modified: nothing to do
            }
        }
        catch (OperationCanceledException) when (_stop.IsCancellationRequested)
        {
        }
        finally
        {
            _checking = false;
            _lastCheck = Engine.Clock.RealtimeSinceStartup;
            ChecksDone++;
        }
    }

    /// <summary>The kept catalogue once read: shown, and its validators used for the requests.</summary>
    private async Task ShowKept(Task<CachedCatalogue?> load)
    {
        CachedCatalogue? kept;
        try
        {
            kept = await load;
        }
        catch (Exception ex)
        {
            log.LogWarning(ex, "The kept catalogue could not be read; it is fetched again");
            kept = null;
        }

        _keptLoad = null;
        if (kept is null || _stop.IsCancellationRequested)
        {
            return;
        }

        _kept = kept;
        Current = kept.Catalogue;
        OnCatalogueChanged?.Invoke(kept.Catalogue);
    }

    private async Task Take(CatalogueFetch fetch)
    {
        var site = address!;
        var body = fetch.Body!;
        AddonCatalogue catalogue;
        string sha;
        try
        {
            (catalogue, sha) = await Task.Run(() => (AddonCatalogueFile.ParseSite(body, site), Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(body))));
        }
        catch (CatalogueException ex)
        {
            log.LogWarning("The catalogue fetched from {Address} is refused: {Reason}; the kept one stays", site, ex.Message);
            return;
        }

        if (_kept is { } kept && (catalogue.Generation < kept.Catalogue.Generation || sha == kept.Sha256))
        {
            if (sha != kept.Sha256)
            {
                log.LogWarning("The catalogue fetched from {Address} is of generation {Fetched}, older than the kept {Kept}; it is ignored", site, catalogue.Generation, kept.Catalogue.Generation);
            }

            return;
        }

        var validators = new CatalogueValidators(fetch.ETag, fetch.LastModified);
        try
        {
            await Task.Run(() => cache.Write(site, body, validators));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.LogError("The new catalogue could not be kept in {Folder} ({Reason}); it is shown but asked for again at the next start", cache.Folder, ex.Message);
        }

        if (_stop.IsCancellationRequested)
        {
            return;
        }

        _kept = new CachedCatalogue(catalogue, validators, sha);
        Current = catalogue;
        log.LogInformation("Showing the catalogue of generation {Generation} from {Address} ({Count} addons)", catalogue.Generation, site, catalogue.Addons.Count);
        OnCatalogueChanged?.Invoke(catalogue);
    }

    private void SetOffline(bool offline)
    {
        if (offline == IsOffline)
        {
            return;
        }

        IsOffline = offline;
        OnOfflineChanged?.Invoke(offline);
    }
}
