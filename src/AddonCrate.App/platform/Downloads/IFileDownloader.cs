namespace Platform.Downloads;

/// <summary>Makes download requests: http(s) addresses, and paths inside the built-in content folder.</summary>
public interface IFileDownloader
{
    /// <summary>
    /// A request not yet started; the destination file is created or replaced on success. With a
    /// <paramref name="check"/>, a body of another size or SHA-256 is no success.
    /// </summary>
    IDownloadRequest CreateGet(string source, string destinationPath, FileCheck? check = null);

    /// <summary>The same request as a head start, not yet started: paced by <see cref="DownloadOptions.HeadStartBytesPerSecond"/> and held before it goes into place.</summary>
    IHeadStartRequest CreateHeadStart(string source, string destinationPath, FileCheck? check = null);

    /// <summary>Aborts every running request and waits, at most <paramref name="limit"/>, for their unfinished files to go.</summary>
    Task StopAllAsync(TimeSpan limit);
}
