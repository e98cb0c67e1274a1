namespace Tools.Inspect;

/// <summary>One entry as the archive's central directory lists it.</summary>
public sealed record ZipEntryRecord(
    string Name,
    ushort Flags,
    ushort Method,
    long CompressedSize,
    long UncompressedSize,
    long LocalHeaderOffset,
    uint ExternalAttributes)
{
    public const ushort Stored = 0;
    public const ushort Deflated = 8;

    /// <summary>The name with Windows separators read as an unpacker on Windows reads them.</summary>
    public string Path { get; } = Name.Replace('\\', '/');

    public bool IsEncrypted => (Flags & 1) != 0;

    /// <summary>A Unix mode of S_IFLNK in the upper half of the attributes, as zip and Info-ZIP write a link.</summary>
    public bool IsSymbolicLink => ((ExternalAttributes >> 16) & 0xF000) == 0xA000;

    public bool IsDirectory => Path.EndsWith('/');
}
