namespace Platform.Ads.Sandbox;

/// <summary>What the sandbox network makes of one click on a native ad.</summary>
public enum SandboxClickOutcome
{
    /// <summary>Counted, and the app is told.</summary>
    Counted = 0,

    /// <summary>Seen but thrown out as invalid: logged, the app hears nothing.</summary>
    Dropped = 1,
}
