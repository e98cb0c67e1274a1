using System.Text.Json.Serialization;

namespace AddonCrate.Engine.Storage;

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(Dictionary<string, int>))]
[JsonSerializable(typeof(SortedDictionary<string, int>))]
internal sealed partial class StoreJsonContext : JsonSerializerContext;
