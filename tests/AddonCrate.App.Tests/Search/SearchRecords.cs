using EditorScripts.AddonPageScripts;
using Language;
using UI.UIStates.AddonPageScripts;

namespace AppTests.Search;

/// <summary>Small catalogue records for the search, filter and sort tests.</summary>
internal static class SearchRecords
{
    /// <summary>A record with a name and a one-paragraph description in the given languages (pairs of language and text).</summary>
    public static AddonCatalogueRecord Record(
        string id,
        (LanguageCode Language, string Name, string Description)[] texts,
        AddonKind kind = AddonKind.Addon,
        string versions = "1.20 – 1.21.50",
        long size = 1000) => new()
    {
        Id = id,
        Kind = kind,
        SupportedVersions = versions,
        Size = size,
        DisplayName = texts.Select(t => new LocalizedString(t.Language, t.Name)).ToList(),
        LocalizedDescriptions = new ListOfLocalizedTexts
        {
            LocalizedTexts =
            [
                new ListOfLocalizedStrings { LocalizedDescription = texts.Select(t => new LocalizedString(t.Language, t.Description)).ToList() },
            ],
        },
    };

    public static AddonCatalogueRecord English(string id, string name, string description = "", AddonKind kind = AddonKind.Addon, string versions = "1.20 – 1.21.50", long size = 1000) =>
        Record(id, [(LanguageCode.English, name, description)], kind, versions, size);
}
