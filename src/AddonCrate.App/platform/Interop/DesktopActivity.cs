namespace Platform.Interop;

/// <summary>The desktop's stand-in for the host player's running activity: who is asking.</summary>
public sealed record DesktopActivity(string ApplicationIdentifier);
