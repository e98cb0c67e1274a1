namespace Platform.Ads.Sandbox;

/// <summary>What one sandbox show does.</summary>
public enum SandboxDisplayOutcome
{
    Display = 0,
    Fail = 1,
}
