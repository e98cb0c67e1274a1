using System.Text.Json.Serialization;
using Language;
using UI.UIStates.AddonPageScripts;

namespace EditorScripts.AddonPageScripts;

/// <summary>
/// One addon as <c>content/catalogue.json</c> stores it: the fields of <see cref="AddonPageData"/> with
/// pictures as file names, plus what the card shows and what lets a reader check the shipped file.
/// </summary>
public sealed class AddonCatalogueRecord
{
    /// <summary>Stable identifier; also the stem of the addon's description and picture files.</summary>
    public string Id { get; set; } = "";

    [JsonConverter(typeof(JsonStringEnumConverter<AddonKind>))]
    public AddonKind Kind { get; set; }

    /// <summary>The addon's title, one entry per language.</summary>
    public List<LocalizedString> DisplayName { get; set; } = [];

    /// <summary>Card picture, a file name in the screenshots' <c>cards</c> folder.</summary>
    public string Card { get; set; } = "";

    /// <summary>File name in the built-in <c>addons</c> folder, or the last part of the server URL.</summary>
    public string ModName { get; set; } = "";

    public ListOfLocalizedTexts LocalizedDescriptions { get; set; } = new();

    /// <summary>Screenshot file names in the screenshots folder, in display order.</summary>
    public List<string> Screenshots { get; set; } = [];

    public string SupportedVersions { get; set; } = "";

    [JsonConverter(typeof(JsonStringEnumConverter<RewardAdType>))]
    public RewardAdType RewardAdType { get; set; }

    public bool IsLoadFromServer { get; set; }

    public string ServerPathToMod { get; set; } = "";

    /// <summary>Byte size of the addon file.</summary>
    public long Size { get; set; }

    /// <summary>SHA-256 of the addon file, lower-case hex.</summary>
    public string Sha256 { get; set; } = "";

    /// <summary>The record as the addon page takes it.</summary>
    public AddonPageData ToAddonPageData() => new()
    {
        ModName = ModName,
        LocalizedDescriptions = LocalizedDescriptions,
        Images = [.. Screenshots],
        SupportedVersions = SupportedVersions,
        RewardAdType = RewardAdType,
        IsLoadFromServer = IsLoadFromServer,
        ServerPathToMod = ServerPathToMod,
        Size = Size,
        Sha256 = Sha256,
    };
}
