namespace Tools.Inspect;

/// <summary>
/// Caps on what an inspection reads, so a hostile archive (a ZIP bomb, nesting without end) is refused
/// before it is expanded. The declared sizes are checked first, the bytes actually read as well.
/// </summary>
public sealed record InspectionLimits
{
    /// <summary>Entries over the archive and every nested one.</summary>
    public int MaxEntries { get; init; } = 20_000;

    /// <summary>Uncompressed bytes over every entry, declared or read.</summary>
    public long MaxTotalUncompressedBytes { get; init; } = 1L << 30;

    /// <summary>Largest manifest read.</summary>
    public long MaxManifestBytes { get; init; } = 1L << 20;

    /// <summary>Archives inside archives: a .mcaddon holding .mcpacks is depth 1.</summary>
    public int MaxNesting { get; init; } = 2;
}
