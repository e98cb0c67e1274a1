using Microsoft.Extensions.Logging;

namespace Platform.Downloads;

/// <summary>
/// At most one download begun ahead of its load: while the person watches the video in front of an addon,
/// its file is already on its way into the hidden temporary file. The load that then starts for the same
/// source, destination and check takes the transfer up where it is (no byte is fetched twice); anything
/// else drops it, and what it fetched goes. Main thread only.
/// </summary>
public sealed class HeadStart
{
    private readonly IFileDownloader _downloads;
    private readonly ILogger _log;
    private IHeadStartRequest? _pending;
    private FileCheck? _pendingCheck;

    public HeadStart(IFileDownloader downloads, ILogger log)
    {
        _downloads = downloads;
        _log = log;
    }

    /// <summary>The head start not yet taken up or dropped, if any.</summary>
    public IHeadStartRequest? Pending => _pending;

    /// <summary>Starts fetching ahead; one already under way for the same file goes on, one for another file is dropped.</summary>
    public void Begin(string source, string destinationPath, FileCheck? check)
    {
        if (_pending is { IsDone: false } running && IsFor(running, source, destinationPath, check))
        {
            return;
        }

        Drop("another addon was chosen");
        var request = _downloads.CreateHeadStart(source, destinationPath, check);
        _pending = request;
        _pendingCheck = check;
        request.Start();
        _log.LogInformation("Head start of {Name} while the video plays", Path.GetFileName(request.DestinationPath));
    }

    /// <summary>
    /// The running head start for this very file, now the load's own (uncapped, in place once complete); null
    /// when there is none, when it has already failed (a part it kept after a cut is continued by the load's
    /// own request), or when it was for another file (then it is dropped).
    /// </summary>
    public IDownloadRequest? TakeUp(string source, string destinationPath, FileCheck? check)
    {
        if (_pending is not { } request)
        {
            return null;
        }

        if (!IsFor(request, source, destinationPath, check))
        {
            Drop("another addon was chosen");
            return null;
        }

        _pending = null;
        _pendingCheck = null;
        if (request.IsDone)
        {
            _log.LogInformation("The head start of {Name} had ended ({Outcome}); the load fetches it itself", Path.GetFileName(request.DestinationPath), request.Outcome);
            return null;
        }

        request.TakeUp();
        _log.LogInformation("The load of {Name} takes up its head start at {Bytes} bytes", Path.GetFileName(request.DestinationPath), request.BytesReceived);
        return request;
    }

    /// <summary>Discards the head start not taken up, if any, and logs how many bytes of it went.</summary>
    public void Drop(string why)
    {
        if (_pending is not { } request)
        {
            return;
        }

        _pending = null;
        _pendingCheck = null;
        var bytes = request.BytesFetched;
        request.Discard();
        _log.LogInformation("Head start of {Name} discarded {Bytes} bytes: {Why}", Path.GetFileName(request.DestinationPath), bytes, why);
    }

    private bool IsFor(IHeadStartRequest request, string source, string destinationPath, FileCheck? check) =>
        request.Source == source && request.DestinationPath == Path.GetFullPath(destinationPath) && Equals(_pendingCheck, check);
}
