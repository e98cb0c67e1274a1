namespace Platform.Ads.Sandbox;

/// <summary>What one sandbox load answers.</summary>
public enum SandboxLoadOutcome
{
    Fill = 0,
    NoFill = 1,
    Error = 2,
}
