namespace Tools.Inspect;

/// <summary>
/// Caps on what an inspection expands, so a hostile archive (a ZIP bomb, nesting without end) is refused
/// while real content of any size the game ships passes. Bombs are judged by how much they expand, in
/// all and against the archive's own size; the declared sizes are checked first, the bytes actually read
/// as well.
/// </summary>
public sealed record InspectionLimits
{
    /// <summary>
    /// Entries over the archive and every nested one. Not a bomb test: it bounds the memory the entry list
    /// takes. The game's own resource pack has about 21,000 files; this is over twenty times that.
    /// </summary>
    public int MaxEntries { get; init; } = 500_000;

    /// <summary>Expanded bytes over every entry at every level, declared or read.</summary>
    public long MaxTotalUncompressedBytes { get; init; } = 1L << 30;

    /// <summary>
    /// Expanded bytes per byte of the inspected file, past <see cref="RatioGraceBytes"/>. Real packs expand
    /// by a few times at most (textures and sounds are compressed already); deflate bombs by about a thousand.
    /// </summary>
    public int MaxExpansionRatio { get; init; } = 100;

    /// <summary>Expansion below which the ratio is not judged: a small archive of text may well expand a lot.</summary>
    public long RatioGraceBytes { get; init; } = 64L << 20;

    /// <summary>Largest manifest read.</summary>
    public long MaxManifestBytes { get; init; } = 1L << 20;

    /// <summary>Archives inside archives: a .mcaddon holding .mcpacks is depth 1.</summary>
    public int MaxNesting { get; init; } = 2;
}
