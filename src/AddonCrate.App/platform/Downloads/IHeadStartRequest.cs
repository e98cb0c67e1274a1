namespace Platform.Downloads;

/// <summary>
/// A download started before the load that will want it (while the person watches the video in front of
/// it). It runs paced below the link, and once its body is complete and checked it waits, still hidden,
/// until the load takes it up; only then does it go into place. Whatever is not taken up is discarded.
/// </summary>
public interface IHeadStartRequest : IDownloadRequest
{
    /// <summary>True while the body is complete and checked and waits to be taken up.</summary>
    bool IsHeld { get; }

    /// <summary>From now on it is a plain request: no pace cap, and in place as soon as it is complete.</summary>
    void TakeUp();

    /// <summary>
    /// Ends it, leaving nothing of what it fetched: aborts it while it runs, removes a part it kept after a cut.
    /// A part an earlier load had kept, which it went on with, is put back as that load left it.
    /// </summary>
    void Discard();

    /// <summary>The bytes it brought itself, leaving out those of a part an earlier load kept and it continued.</summary>
    long BytesFetched { get; }
}
