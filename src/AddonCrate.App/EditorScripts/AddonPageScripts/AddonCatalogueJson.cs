using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Unicode;
using UI.UIStates.AddonPageScripts;

namespace EditorScripts.AddonPageScripts;

/// <summary>
/// Reads and writes catalogue data. Field names are the records' own; languages travel as their numbers.
/// </summary>
public static class AddonCatalogueJson
{
    /// <summary>Indented, with letters of every script left readable.</summary>
    public static JsonSerializerOptions Indented { get; } = Create(writeIndented: true);

    /// <summary>One line, for piping into other tools.</summary>
    public static JsonSerializerOptions Compact { get; } = Create(writeIndented: false);

    public static string Serialize(AddonCatalogue catalogue) =>
        JsonSerializer.Serialize(catalogue, Indented.GetTypeInfo(typeof(AddonCatalogue))) + "\n";

    public static AddonCatalogue Deserialize(string json) =>
        (AddonCatalogue?)JsonSerializer.Deserialize(json, Indented.GetTypeInfo(typeof(AddonCatalogue)))
        ?? throw new JsonException("The catalogue is null.");

    public static string Serialize(ListOfLocalizedTexts texts) =>
        JsonSerializer.Serialize(texts, Compact.GetTypeInfo(typeof(ListOfLocalizedTexts)));

    private static JsonSerializerOptions Create(bool writeIndented)
    {
        var options = new JsonSerializerOptions(AddonCatalogueJsonContext.Default.Options)
        {
            WriteIndented = writeIndented,
            Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
            TypeInfoResolver = AddonCatalogueJsonContext.Default,
        };
        options.MakeReadOnly();
        return options;
    }
}
