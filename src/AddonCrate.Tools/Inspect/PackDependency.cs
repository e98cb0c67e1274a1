namespace Tools.Inspect;

/// <summary>
/// One entry of a manifest's dependencies: another pack by its uuid, or one of the game's script modules
/// by its name (such as "@minecraft/server"), with the version wanted when one is given.
/// </summary>
public sealed record PackDependency(string Target, string? Version, bool IsModule)
{
    public override string ToString() => Version is null ? Target : $"{Target} {Version}";
}
