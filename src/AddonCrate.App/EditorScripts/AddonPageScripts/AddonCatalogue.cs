using System.Text.Json.Serialization;

namespace EditorScripts.AddonPageScripts;

/// <summary>The whole built-in catalogue, the root of <c>content/catalogue.json</c>.</summary>
public sealed class AddonCatalogue
{
    /// <summary>Folder names under the content folder, so readers and the builder agree on them.</summary>
    public const string AddonsFolder = "addons";
    public const string ScreenshotsFolder = "screenshots";
    public const string CardsFolder = "screenshots/cards";
    public const string FileName = "catalogue.json";

    /// <summary>The built-in content's format: pictures and addons as plain file names in the content folder.</summary>
    public const int ContentFormat = 1;

    /// <summary>A published site's format: pictures and addons as addresses relative to the catalogue's own.</summary>
    public const int SiteFormat = 2;

    public int FormatVersion { get; set; } = ContentFormat;

    /// <summary>
    /// A published catalogue's number, one higher with every publication that changed it, so a reader can
    /// tell an older copy (a stale mirror) from a newer one. The built-in catalogue has none (0, not written).
    /// </summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public int Generation { get; set; }

    /// <summary>Records in card order.</summary>
    public List<AddonCatalogueRecord> Addons { get; set; } = [];
}
