namespace Scripts.AD.Settings;

/// <summary>All ad configuration; build-time data that nothing changes while the app runs.</summary>
public sealed record GeneralAdSettings
{
    /// <summary>Primary network on its test units, secondary network in its test mode.</summary>
    public bool IsTestAds { get; init; }

    /// <summary>Seconds after a watched full-screen ad during which no other one is shown.</summary>
    public float AdCoolDown { get; init; } = 5f;

    public ThirdNetworkParameters? ThirdNetworkSettings { get; init; }

    public PrimaryNetworkParameters? PrimaryNetworkSettings { get; init; }

    public SecondaryNetworkParameters? SecondaryNetworkSettings { get; init; }
}
