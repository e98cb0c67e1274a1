namespace Platform.Downloads;

/// <summary>How a download request stands or ended. The names are also the texts used in messages.</summary>
public enum DownloadOutcome
{
    InProgress,
    Success,
    ConnectionError,
    ProtocolError,
    DataProcessingError,
}
