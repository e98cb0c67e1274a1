namespace Tools.Inspect;

/// <summary>What one pack's manifest says about it.</summary>
public sealed record PackInfo(
    string Location,
    string Name,
    string Description,
    string Uuid,
    string Version,
    string MinEngineVersion,
    IReadOnlyList<string> ModuleTypes,
    IReadOnlyList<string> ModuleUuids,
    IReadOnlyList<PackDependency> Dependencies);
