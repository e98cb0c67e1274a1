namespace Platform.Ads.Sandbox;

/// <summary>How the sandbox serves one ad format.</summary>
public sealed record SandboxFormatSettings
{
    /// <summary>Chance that a load that did not fail is filled (else no fill).</summary>
    public double FillProbability { get; init; } = 1;

    /// <summary>Chance that a load fails with the other-failure code.</summary>
    public double ErrorProbability { get; init; }

    /// <summary>Chance that a show fails to display.</summary>
    public double DisplayFailureProbability { get; init; }

    /// <summary>Real seconds between a load request and its answer.</summary>
    public double LoadLatencySeconds { get; init; } = 1;

    /// <summary>Banners only: seconds between refreshes of a loaded banner; 0 never refreshes.</summary>
    public double RefreshSeconds { get; init; }

    /// <summary>Answers for the first loads, in order; the probabilities decide once it is used up.</summary>
    /// <remarks>The generated JSON reader sets a missing list to null; a missing script is an empty one.</remarks>
    public IReadOnlyList<SandboxLoadOutcome> LoadScript { get; init => field = value ?? []; } = [];

    /// <summary>Outcomes of the first shows, in order; then the display-failure chance decides.</summary>
    public IReadOnlyList<SandboxDisplayOutcome> DisplayScript { get; init => field = value ?? []; } = [];

    /// <summary>Native ads only: what the first clicks come to, in order; every later click is counted.</summary>
    public IReadOnlyList<SandboxClickOutcome> ClickScript { get; init => field = value ?? []; } = [];
}
