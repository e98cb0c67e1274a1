namespace Scripts.AD.Settings;

public sealed record PrimaryNetworkParameters
{
    /// <summary>The live identifiers; ignored in test mode.</summary>
    public PrimaryNetworkKeys Keys { get; init; } = new();

    /// <summary>How many loaded native ads may wait for a view.</summary>
    public int NativePoolSize { get; init; }

    /// <summary>The layer the native-ad click shielding compares overlapping objects with.</summary>
    public int NativeDisablerLayer { get; init; }
}
