using Platform.Ads.Networks;

namespace Platform.Ads.Sandbox;

/// <summary>One load a sandbox network was asked for, kept so tests and demos can see the traffic.</summary>
public sealed class SandboxLoadRecord
{
    internal SandboxLoadRecord(AdFormat format, string unit, double requestedAt, SandboxLoadOutcome outcome)
    {
        Format = format;
        Unit = unit;
        RequestedAt = requestedAt;
        Outcome = outcome;
    }

    public AdFormat Format { get; }

    /// <summary>Ad-unit identifier (primary) or placement identifier (secondary).</summary>
    public string Unit { get; }

    /// <summary>Seconds since the engine started.</summary>
    public double RequestedAt { get; }

    public SandboxLoadOutcome Outcome { get; }

    /// <summary>When the answer went out; null while it is on its way.</summary>
    public double? AnsweredAt { get; internal set; }
}
