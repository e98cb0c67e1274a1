namespace Tools.Inspect;

/// <summary>The packs found in an archive and everything wrong with it.</summary>
public sealed class InspectionReport
{
    public List<PackInfo> Packs { get; } = [];

    /// <summary>Where a world (a folder with a level.dat) was found.</summary>
    public List<string> Worlds { get; } = [];

    public List<string> Problems { get; } = [];

    public bool IsClean => Problems.Count == 0;

    /// <summary>The pack of this archive whose header has <paramref name="uuid"/>, if one has.</summary>
    public PackInfo? PackWithUuid(string uuid) =>
        Packs.FirstOrDefault(pack => string.Equals(pack.Uuid, uuid, StringComparison.OrdinalIgnoreCase));
}
