using AddonCrate.Engine.Scene;

namespace Bench.Frame;

/// <summary>One per card: a small Update, the way a card's script would run every frame.</summary>
public sealed class BenchTicker : Component
{
    public float Elapsed { get; private set; }

    protected internal override void Update() => Elapsed += Engine.Clock.DeltaTime;
}
