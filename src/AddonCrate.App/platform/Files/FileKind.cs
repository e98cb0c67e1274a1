namespace Platform.Files;

/// <summary>What a path names, told apart the way the file system tells it.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    SymbolicLink,

    /// <summary>A FIFO, a socket or a device: reading one may block for ever or never end.</summary>
    Special,
}
