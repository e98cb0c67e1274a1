using System.Globalization;

namespace DesktopTests.EndToEnd;

/// <summary>
/// Sandbox ad settings for window runs: answers without latency, no consent form, a close button after
/// half a second and a video of a second and a half. Every field is written out: the settings reader
/// leaves an absent field at zero, not at its usual default.
/// </summary>
internal static class SandboxJson
{
    public static string Quick(double interstitialFill = 1, double bannerFill = 1)
    {
        var i = interstitialFill.ToString(CultureInfo.InvariantCulture);
        var b = bannerFill.ToString(CultureInfo.InvariantCulture);
        return $$"""
        {
          "seed": 7,
          "initLatencySeconds": 0,
          "noFillErrorCode": 3,
          "failureErrorCode": 2,
          "displayFailureErrorCode": 4,
          "closeButtonDelaySeconds": 0.5,
          "rewardedDurationSeconds": 1.5,
          "appOpen":      { "fillProbability": 0, "errorProbability": 0, "displayFailureProbability": 0, "loadLatencySeconds": 0 },
          "interstitial": { "fillProbability": {{i}}, "errorProbability": 0, "displayFailureProbability": 0, "loadLatencySeconds": 0 },
          "rewarded":     { "fillProbability": 1, "errorProbability": 0, "displayFailureProbability": 0, "loadLatencySeconds": 0 },
          "banner":       { "fillProbability": {{b}}, "errorProbability": 0, "loadLatencySeconds": 0, "refreshSeconds": 0 },
          "native":       { "fillProbability": 1, "errorProbability": 0, "loadLatencySeconds": 0 },
          "consent":      { "formRequired": false, "failRefresh": false, "failForm": false, "latencySeconds": 0 },
          "secondary": {
            "initializationFails": false,
            "initLatencySeconds": 0,
            "banner":       { "fillProbability": {{b}}, "loadLatencySeconds": 0, "refreshSeconds": 0 },
            "interstitial": { "fillProbability": {{i}}, "loadLatencySeconds": 0 },
            "rewarded":     { "fillProbability": 1, "loadLatencySeconds": 0 }
          }
        }
        """;
    }
}
