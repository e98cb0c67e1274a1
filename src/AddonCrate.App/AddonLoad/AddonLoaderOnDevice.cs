using System.Runtime.ExceptionServices;
using AddonCrate.Engine.Time;
using Microsoft.Extensions.Logging;
using Platform;
using Platform.Downloads;

namespace AddonLoad;

/// <summary>
/// Copies one addon file from its source (an address or the built-in content folder) into the data
/// folder, reports progress once per frame, and ends with one <see cref="AddonLoadResult"/>. Runs on the
/// main thread; only the transfer itself runs in the background.
/// </summary>
public sealed class AddonLoaderOnDevice
{
    private readonly PlatformServices _platform;
    private readonly RoutineScheduler _routines;
    private IDownloadRequest? _webRequest;
    private IDownloadRequest? _abortedWhileRunning;
    private bool _isAborted;

    public AddonLoaderOnDevice(PlatformServices platform, RoutineScheduler routines)
    {
        _platform = platform;
        _routines = routines;
        HeadStart = new HeadStart(platform.Downloads, platform.Log);
    }

    /// <summary>The transfer begun while the video in front of the load plays, which the load then takes up.</summary>
    public HeadStart HeadStart { get; }

    public bool IsAddonLoading => _webRequest is { IsDone: false };

    /// <summary>The bytes of the latest request so far, and its whole length when the source told it.</summary>
    public (long Done, long? Total) LoadedBytes => _webRequest is { } request ? (request.BytesReceived, request.BytesTotal) : (0, null);

    /// <summary>The abort mark: set by every abort, consumed by the next connection error.</summary>
    internal bool IsAbortMarked => _isAborted;

    /// <summary>Fetches into the data folder under the source's own file name; every error becomes a result.</summary>
    public Task<AddonLoadResult> BeginDownloadingAddon(string pathToLoadFrom, Action<float>? progressUpdate) =>
        BeginDownloadingAddon(pathToLoadFrom, progressUpdate, null);

    /// <summary>The same, and a body of another size or SHA-256 than <paramref name="check"/> says is no success.</summary>
    public async Task<AddonLoadResult> BeginDownloadingAddon(string pathToLoadFrom, Action<float>? progressUpdate, FileCheck? check) =>
        (await FetchAddon(pathToLoadFrom, progressUpdate, check)).Result;

    /// <summary>The same, telling also whether the body arrived damaged (so the person can be told so).</summary>
    public Task<FetchEnd> FetchAddon(string pathToLoadFrom, Action<float>? progressUpdate, FileCheck? check) =>
        FetchAddon(pathToLoadFrom, progressUpdate, check, null);

    /// <summary>
    /// The same, telling <paramref name="retryWait"/> (attempt, of how many) when a lost connection starts
    /// waiting to be tried again, and (0, of how many) when that wait is over.
    /// </summary>
    public async Task<FetchEnd> FetchAddon(string pathToLoadFrom, Action<float>? progressUpdate, FileCheck? check, Action<int, int>? retryWait)
    {
        var log = _platform.Log;
        var name = AddonFileName.FromSource(pathToLoadFrom);
        var refusal = AddonFileName.Refusal(name);
        if (refusal is not null)
        {
            HeadStart.Drop("the load was refused");
            log.LogError("Refused to fetch {Source}: {Reason}", pathToLoadFrom, refusal);
            return new FetchEnd(AddonLoadResult.UnknownError);
        }

        try
        {
            var destination = Destination(name);
            var end = await FetchContent(pathToLoadFrom, destination, progressUpdate, check, retryWait);
            if (end.Result == AddonLoadResult.ConnectionError && check?.Sha256 is { } sha && await IsKeptCopy(destination, sha))
            {
                // Offline, or the server is down: the copy fetched before is the very file the catalogue names.
                log.LogInformation("{Source} cannot be reached; {Name} fetched before is the catalogue's file and is used", pathToLoadFrom, name);
                progressUpdate?.Invoke(1f);
                return new FetchEnd(AddonLoadResult.Success);
            }

            return end;
        }
        catch (Exception ex) when (FileErrors.KindOf(ex) == FileErrorKind.DiskFull)
        {
            _platform.Analytics.ReportException(ex, ex.StackTrace ?? string.Empty);
            return new FetchEnd(AddonLoadResult.DiskIsFull);
        }
        catch (Exception ex) when (FileErrors.KindOf(ex) == FileErrorKind.AccessRefused)
        {
            log.LogInformation("Could not store {Name}: {Reason}", name, ex.Message);
            return new FetchEnd(AddonLoadResult.NoAccess);
        }
        catch (Exception ex)
        {
            // Not the disk's room nor a refusal: telling the person to free space or check permissions
            // would send them the wrong way, so the real reason goes to the log.
            log.LogError(ex, "Could not store {Name}: {Reason}", name, ex.Message);
            _platform.Analytics.ReportException(ex, ex.StackTrace ?? string.Empty);
            return new FetchEnd(AddonLoadResult.UnknownError);
        }
    }

    /// <summary>
    /// Begins fetching <paramref name="pathToLoadFrom"/> now, ahead of the load that is about to ask for it
    /// (the same destination and check), which then takes it up. A head start that cannot begin is only logged:
    /// the load, when it comes, meets the same trouble and tells it.
    /// </summary>
    public void BeginHeadStart(string pathToLoadFrom, FileCheck? check)
    {
        var name = AddonFileName.FromSource(pathToLoadFrom);
        if (AddonFileName.Refusal(name) is not null)
        {
            return;
        }

        try
        {
            HeadStart.Begin(pathToLoadFrom, Destination(name), check);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _platform.Log.LogInformation("No head start for {Name}: {Reason}", name, ex.Message);
        }
    }

    /// <summary>Whether <paramref name="path"/> holds a file of that SHA-256 (hashed on the pool: addons run to megabytes).</summary>
    private static Task<bool> IsKeptCopy(string path, string sha256) => Task.Run(() =>
    {
        try
        {
            using var stream = File.OpenRead(path);
            return Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(stream)) == sha256;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false; // none there, or not readable: nothing to fall back on
        }
    });

    /// <summary>One request into an explicit file; a file-system error is not caught here but raised to the caller.</summary>
    public async Task<AddonLoadResult> BeginDownloadingContent(string urlToDownloadFrom, string urlToDownloadTo, Action<float>? progressUpdate) =>
        (await FetchContent(urlToDownloadFrom, urlToDownloadTo, progressUpdate, null, null)).Result;

    private async Task<FetchEnd> FetchContent(string urlToDownloadFrom, string urlToDownloadTo, Action<float>? progressUpdate, FileCheck? check, Action<int, int>? retryWait)
    {
        var adopted = HeadStart.TakeUp(urlToDownloadFrom, urlToDownloadTo, check);
        var request = adopted ?? _platform.Downloads.CreateGet(urlToDownloadFrom, urlToDownloadTo, check);
        _webRequest = request;
        if (adopted is null)
        {
            request.Start();
        }

        var waiting = false;
        while (request.Outcome == DownloadOutcome.InProgress)
        {
            progressUpdate?.Invoke(request.DownloadProgress);
            if (request.IsWaitingToRetry != waiting)
            {
                waiting = !waiting;
                retryWait?.Invoke(waiting ? request.RetryAttempt : 0, request.RetryLimit);
            }

            await _routines.NextFrame();
        }

        if (request.FileError is { } fileError)
        {
            ExceptionDispatchInfo.Capture(fileError).Throw();
        }

        switch (request.Outcome)
        {
            case DownloadOutcome.Success:
                if (ReferenceEquals(_abortedWhileRunning, request))
                {
                    // The abort came while this transfer was already complete and being put in place:
                    // it aimed at this request, so it must not turn the next real failure into a silent abort.
                    _isAborted = false;
                    _abortedWhileRunning = null;
                }

                return new FetchEnd(AddonLoadResult.Success);
            case DownloadOutcome.ConnectionError:
                var aborted = _isAborted;
                _isAborted = false;
                return new FetchEnd(aborted ? AddonLoadResult.Abort : AddonLoadResult.ConnectionError);
            default:
                var outcomeName = request.Outcome.ToString();
                var errorText = request.Error ?? string.Empty;
                var message = outcomeName + " " + errorText;
                _platform.Log.LogError(new InvalidOperationException(message), "{Message}", message);
                _platform.Analytics.ReportError(errorText, outcomeName);
                return new FetchEnd(AddonLoadResult.UnknownError, request.IsDamaged);
        }
    }

    /// <summary>The data folder (made when missing) joined with the addon's file name.</summary>
    private string Destination(string name)
    {
        var folder = _platform.Facts.PersistentDataPath;
        _platform.Files.CreateFolder(folder);
        return Path.Join(folder, name);
    }

    /// <summary>Aborts the latest request, whatever its state, and sets the abort mark even when nothing runs.</summary>
    public void AbortRequest()
    {
        if (_webRequest is { IsDone: false })
        {
            _abortedWhileRunning = _webRequest;
        }

        _webRequest?.Abort();
        _isAborted = true;
    }
}
