namespace UI.UIStates.AddonPageScripts;

/// <summary>
/// The catalogue record of one addon, as the addon page receives it.
/// </summary>
/// <remarks>
/// <see cref="Images"/> holds the screenshots as names of image files in the built-in content's
/// screenshot folder, in display order; whoever builds the gallery turns each name into a sprite.
/// Names keep the record plain data that serializes as it is.
/// </remarks>
public sealed class AddonPageData
{
    /// <summary>File name of the addon; inside the built-in content folder unless it comes from a server.</summary>
    public string ModName { get; set; } = "";

    public ListOfLocalizedTexts LocalizedDescriptions { get; set; } = new();

    /// <summary>Screenshot file names for the gallery, in display order.</summary>
    public List<string> Images { get; set; } = [];

    /// <summary>Game versions shown after a localized prefix; empty when not stated.</summary>
    public string SupportedVersions { get; set; } = "";

    public RewardAdType RewardAdType { get; set; }

    /// <summary>True: fetched from <see cref="ServerPathToMod"/>; false: from the built-in content folder.</summary>
    public bool IsLoadFromServer { get; set; }

    public string ServerPathToMod { get; set; } = "";

    /// <summary>Byte size of the addon file; 0 when not known.</summary>
    public long Size { get; set; }

    /// <summary>SHA-256 of the addon file, lower-case hex; empty when not known.</summary>
    public string Sha256 { get; set; } = "";
}
