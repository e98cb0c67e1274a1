/*
 * Holds the secondary network's start-up behaviour and per-format settings; by default it answers
 * initialization after 0.3 seconds without a forced failure.
 */
namespace Platform.Ads.Sandbox;

public sealed record SandboxSecondarySettings
{
    public bool InitializationFails { get; init; }

    public double InitLatencySeconds { get; init; } = 0.3;

    public SandboxFormatSettings Banner { get; init; } = new();

    public SandboxFormatSettings Interstitial { get; init; } = new();

    public SandboxFormatSettings Rewarded { get; init; } = new();
}
