namespace Platform.Interop;

/// <summary>The host player class (on a phone, the engine's player that owns the running activity): hands out the running activity.</summary>
public sealed class DesktopHostPlayer : HostClass
{
    private readonly DesktopActivity _activity;

    public DesktopHostPlayer(DesktopActivity activity) => _activity = activity;

    public override object? GetStatic(string field) =>
        field == HostInterop.CurrentActivityField ? _activity : base.GetStatic(field);
}
