namespace AddonCrate.Engine.Tweens;

public enum TweenState
{
    /// <summary>Created; starts at the next animation update (already counts as playing).</summary>
    Pending,

    Playing,

    /// <summary>Finished or killed; never plays again.</summary>
    Killed,
}
