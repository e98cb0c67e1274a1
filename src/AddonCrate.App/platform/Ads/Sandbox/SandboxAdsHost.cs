using AddonCrate.Engine.Scene;

namespace Platform.Ads.Sandbox;

/// <summary>The scene object of the sandbox networks: it pumps their answers and their ads on screen every frame.</summary>
public sealed class SandboxAdsHost : Component
{
    internal SandboxRuntime? Runtime { get; set; }

    protected override void Update() => Runtime?.Tick(Engine.Clock.UnscaledDeltaTime);
}
