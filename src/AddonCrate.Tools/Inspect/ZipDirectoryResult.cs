namespace Tools.Inspect;

/// <summary>What reading a central directory gave: the entries, or why there are none.</summary>
public sealed record ZipDirectoryResult(IReadOnlyList<ZipEntryRecord> Entries, bool IsZip, string? Damage, long TooManyEntries)
{
    public static ZipDirectoryResult NotAZip { get; } = new([], false, null, 0);

    public static ZipDirectoryResult Damaged(string why) => new([], true, why, 0);

    public static ZipDirectoryResult TooMany(long count) => new([], true, null, count);

    public static ZipDirectoryResult Read(List<ZipEntryRecord> entries) => new(entries, true, null, 0);
}
