namespace EditorScripts.AddonPageScripts;

/// <summary>The whole built-in catalogue, the root of <c>content/catalogue.json</c>.</summary>
public sealed class AddonCatalogue
{
    /// <summary>Folder names under the content folder, so readers and the builder agree on them.</summary>
    public const string AddonsFolder = "addons";
    public const string ScreenshotsFolder = "screenshots";
    public const string CardsFolder = "screenshots/cards";
    public const string FileName = "catalogue.json";

    public int FormatVersion { get; set; } = 1;

    /// <summary>Records in card order.</summary>
    public List<AddonCatalogueRecord> Addons { get; set; } = [];
}
