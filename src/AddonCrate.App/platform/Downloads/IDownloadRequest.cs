namespace Platform.Downloads;

/// <summary>
/// One GET whose body streams into a file. It runs in the background once started; the main thread polls
/// it. The file appears under its final name only when the whole body arrived; any other ending removes
/// what was written, and an earlier file of that name stays as it was.
/// </summary>
public interface IDownloadRequest
{
    string Source { get; }

    string DestinationPath { get; }

    DownloadOutcome Outcome { get; }

    /// <summary>True once the outcome has left <see cref="DownloadOutcome.InProgress"/>.</summary>
    bool IsDone { get; }

    /// <summary>What went wrong, for the log; null while running and after success.</summary>
    string? Error { get; }

    /// <summary>0 to 1 from the declared body length; 0 while the length is unknown, 1 after success.</summary>
    float DownloadProgress { get; }

    long BytesReceived { get; }

    /// <summary>
    /// 0 until the connection is lost mid-body; then n while waiting for, and running, the n-th further
    /// attempt (of <see cref="RetryLimit"/>), each continuing what arrived.
    /// </summary>
    int RetryAttempt { get; }

    /// <summary>How many further attempts a lost connection gets.</summary>
    int RetryLimit { get; }

    /// <summary>True while the request waits before its next attempt.</summary>
    bool IsWaitingToRetry { get; }

    /// <summary>The declared body length, when the source told it.</summary>
    long? BytesTotal { get; }

    /// <summary>
    /// The file-system error that ended the request (disk full, access refused), so the caller can tell
    /// it apart from a network failure; the outcome is then <see cref="DownloadOutcome.DataProcessingError"/>.
    /// </summary>
    Exception? FileError { get; }

    /// <summary>
    /// True when a body arrived but is not the file asked for: another size or SHA-256 than the check's, or
    /// sent in a content encoding. The outcome is then <see cref="DownloadOutcome.DataProcessingError"/>.
    /// </summary>
    bool IsDamaged { get; }

    void Start();

    /// <summary>Stops a running request; it ends with a connection error and leaves no file behind. Does nothing once done.</summary>
    void Abort();
}
