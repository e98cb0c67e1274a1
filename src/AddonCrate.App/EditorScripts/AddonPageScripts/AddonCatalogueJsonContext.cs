using System.Text.Json.Serialization;
using UI.UIStates.AddonPageScripts;

namespace EditorScripts.AddonPageScripts;

/// <summary>Source-generated serializers for catalogue data; fields included because localized strings are fields.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(AddonCatalogue))]
[JsonSerializable(typeof(AddonPageData))]
[JsonSerializable(typeof(ListOfLocalizedTexts))]
public sealed partial class AddonCatalogueJsonContext : JsonSerializerContext;
