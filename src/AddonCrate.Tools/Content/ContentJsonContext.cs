using System.Text.Json.Serialization;

namespace Tools.Content;

/// <summary>Serializers for the content sources; enums are written by name so authors can read them.</summary>
[JsonSourceGenerationOptions(UseStringEnumConverter = true, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(AddonSource))]
public sealed partial class ContentJsonContext : JsonSerializerContext;
