using System.Text.Json.Serialization;

namespace Platform.Ads.Sandbox;

/// <summary>The consent answer the sandbox consent service keeps in the data folder; a record without it is none.</summary>
internal sealed record ConsentRecord([property: JsonRequired] bool Accepted);
