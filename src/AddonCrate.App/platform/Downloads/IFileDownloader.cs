namespace Platform.Downloads;

/// <summary>Makes download requests: http(s) addresses, and paths inside the built-in content folder.</summary>
public interface IFileDownloader
{
    /// <summary>A request not yet started; the destination file is created or replaced on success.</summary>
    IDownloadRequest CreateGet(string source, string destinationPath);
}
