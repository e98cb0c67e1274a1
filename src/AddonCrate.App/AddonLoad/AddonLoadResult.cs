namespace AddonLoad;

/// <summary>How one fetch ended. The numbers travel in events and stay fixed.</summary>
public enum AddonLoadResult
{
    Success = 0,
    DiskIsFull = 1,
    UnknownError = 2,
    NoAccess = 3,
    ConnectionError = 4,
    Abort = 5,
}
