using EditorScripts.AddonPageScripts;
using Tools.Imaging;
using UI.UIStates.AddonPageScripts;

namespace Tools.Content;

/// <summary>
/// <c>packs-src/ID/addon.json</c>: what the catalogue says about an addon beyond its packs and texts.
/// </summary>
public sealed class AddonSource
{
    /// <summary>Card position; lower first, ties by id.</summary>
    public int Order { get; set; }

    public AddonKind Kind { get; set; }

    public RewardAdType RewardAdType { get; set; }

    public string SupportedVersions { get; set; } = "";

    /// <summary>Title per language code ("en", "ru", "id", "pt", "es").</summary>
    public Dictionary<string, string> DisplayName { get; set; } = [];

    public SceneSpec Scene { get; set; } = new();

    /// <summary>Block textures to paint, by path relative to the addon's folder, e.g. "x_RP/textures/blocks/y.png".</summary>
    public Dictionary<string, Block> Textures { get; set; } = [];

    /// <summary>For a world: what its level.dat holds.</summary>
    public WorldSettings? World { get; set; }
}
