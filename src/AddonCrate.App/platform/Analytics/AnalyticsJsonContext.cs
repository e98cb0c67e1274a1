using System.Text.Json.Serialization;

namespace Platform.Analytics;

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = false)]
[JsonSerializable(typeof(AnalyticsRecord))]
internal sealed partial class AnalyticsJsonContext : JsonSerializerContext;
