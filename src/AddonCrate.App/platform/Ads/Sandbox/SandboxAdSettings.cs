using System.Text.Json;
using Platform.Ads.Networks;

namespace Platform.Ads.Sandbox;

/// <summary>
/// How the two in-process sandbox networks behave (content/ads/sandbox-settings.json): fill, latency,
/// error codes and display failures per format, and a seed, so a demo shows ads and a test can force
/// every outcome.
/// </summary>
public sealed record SandboxAdSettings
{
    public int Seed { get; init; } = 1;

    public double InitLatencySeconds { get; init; } = 0.3;

    public int NoFillErrorCode { get; init; } = AdError.NoFillCode;

    public int FailureErrorCode { get; init; } = 2;

    public int DisplayFailureErrorCode { get; init; } = 4;

    /// <summary>Seconds before an interstitial or app-open ad offers its close button.</summary>
    public double CloseButtonDelaySeconds { get; init; } = 3;

    /// <summary>Length of a rewarded video; the reward is earned at its end.</summary>
    public double RewardedDurationSeconds { get; init; } = 10;

    public SandboxFormatSettings AppOpen { get; init; } = new();

    public SandboxFormatSettings Interstitial { get; init; } = new();

    public SandboxFormatSettings Rewarded { get; init; } = new();

    public SandboxFormatSettings Banner { get; init; } = new();

    public SandboxFormatSettings Native { get; init; } = new();

    public SandboxConsentSettings Consent { get; init; } = new();

    public SandboxSecondarySettings Secondary { get; init; } = new();

    public static SandboxAdSettings Load(string path)
    {
        using var stream = File.OpenRead(path);
        return JsonSerializer.Deserialize(stream, SandboxAdSettingsJsonContext.Default.SandboxAdSettings)
            ?? throw new InvalidDataException($"The sandbox ad settings in '{path}' are empty.");
    }
}
