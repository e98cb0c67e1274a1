namespace Platform.Files;

/// <summary>What a path names on disk, as far as reading it as a file goes.</summary>
public enum FileNodeKind
{
    Missing,
    RegularFile,
    Folder,
    NamedPipe,
    Device,
    Socket,
    Other,
}
