using AddonCrate.Engine.Scene;

namespace Platform.Ads.Sandbox;

/// <summary>
/// The scene object of the sandbox networks: it pumps their answers and their ads on screen every frame.
/// A scene component; "host" only in that it carries the sandbox into the frame loop.
/// </summary>
public sealed class SandboxAdsHost : Component
{
    internal SandboxRuntime? Runtime { get; set; }

    protected override void Update() => Runtime?.Tick(Engine.Clock.UnscaledDeltaTime);
}
