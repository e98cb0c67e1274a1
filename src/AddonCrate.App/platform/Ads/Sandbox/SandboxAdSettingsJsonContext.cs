using System.Text.Json;
using System.Text.Json.Serialization;

namespace Platform.Ads.Sandbox;

[JsonSourceGenerationOptions(
    PropertyNameCaseInsensitive = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UseStringEnumConverter = true)]
[JsonSerializable(typeof(SandboxAdSettings))]
[JsonSerializable(typeof(ConsentRecord))]
internal sealed partial class SandboxAdSettingsJsonContext : JsonSerializerContext;
