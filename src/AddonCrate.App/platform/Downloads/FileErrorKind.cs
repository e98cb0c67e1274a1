namespace Platform.Downloads;

/// <summary>What a file-system error during a download says about the disk.</summary>
public enum FileErrorKind
{
    /// <summary>No room: the volume is full or the person's quota is used up.</summary>
    DiskFull,

    /// <summary>Writing is refused: a read-only volume, or missing permission.</summary>
    AccessRefused,

    /// <summary>Anything else (a folder where a file should be, a file where the folder should be, ...).</summary>
    Other,
}
