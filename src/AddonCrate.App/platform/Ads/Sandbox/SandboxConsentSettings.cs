namespace Platform.Ads.Sandbox;

public sealed record SandboxConsentSettings
{
    /// <summary>Ask on first start (no answer stored yet); false never shows the form.</summary>
    public bool FormRequired { get; init; } = true;

    /// <summary>The consent-information refresh fails.</summary>
    public bool FailRefresh { get; init; }

    /// <summary>The form fails to load.</summary>
    public bool FailForm { get; init; }

    public double LatencySeconds { get; init; } = 0.2;
}
