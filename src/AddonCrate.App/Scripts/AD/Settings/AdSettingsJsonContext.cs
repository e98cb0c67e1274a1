using System.Text.Json.Serialization;

namespace Scripts.AD.Settings;

[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(GeneralAdSettings))]
internal sealed partial class AdSettingsJsonContext : JsonSerializerContext;
