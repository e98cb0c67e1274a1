namespace Tools.Inspect;

/// <summary>The packs found in an archive and everything wrong with it.</summary>
public sealed class InspectionReport
{
    public List<PackInfo> Packs { get; } = [];

    public List<string> Problems { get; } = [];

    public bool IsClean => Problems.Count == 0;
}
