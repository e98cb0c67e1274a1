namespace EditorScripts.AddonPageScripts;

/// <summary>What an addon file brings into the game.</summary>
public enum AddonKind
{
    ResourcePack = 0,
    BehaviourPack = 1,

    /// <summary>A behaviour pack and its resource pack in one file.</summary>
    Addon = 2,
    World = 3,
}
