using AddonCrate.Engine.Scene;

namespace EngineTests.Support;

/// <summary>Does a little work every frame, so frames have updates to run.</summary>
public sealed class Spinner : Component
{
    public float Angle { get; private set; }

    protected internal override void Update() => Angle += Engine.Clock.DeltaTime;

    protected internal override void LateUpdate() => Angle *= 0.5f;
}
