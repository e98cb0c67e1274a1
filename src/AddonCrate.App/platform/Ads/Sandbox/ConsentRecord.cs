namespace Platform.Ads.Sandbox;

/// <summary>The consent answer the sandbox consent service keeps in the data folder.</summary>
internal sealed record ConsentRecord(bool Accepted);
