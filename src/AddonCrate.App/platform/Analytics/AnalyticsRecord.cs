namespace Platform.Analytics;

/// <summary>One line of the local analytics file.</summary>
public sealed record AnalyticsRecord(string Time, string Kind, string Message, string? Type, string Stack, string Version);
