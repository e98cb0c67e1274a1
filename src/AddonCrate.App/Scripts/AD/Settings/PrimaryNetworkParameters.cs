using System.Numerics;

namespace Scripts.AD.Settings;

public sealed record PrimaryNetworkParameters
{
    /// <summary>The highest layer number there is.</summary>
    public const int MaxLayer = 31;

    /// <summary>The live identifiers; ignored in test mode.</summary>
    public PrimaryNetworkKeys Keys { get; init; } = new();

    /// <summary>How many loaded native ads may wait for a view.</summary>
    public int NativePoolSize { get; init; }

    /// <summary>
    /// The layer number (0 to 31) that the native-ad click shielding compares overlapping objects' layers
    /// with. The settings were once written as a layer mask, so a stored mask of one bit beyond 31 (256 is
    /// 1 &lt;&lt; 8) reads as that bit's number (8); any other value beyond 0..31 names no layer (-1), and
    /// nothing shields.
    /// </summary>
    public int NativeDisablerLayer { get; init => field = AsLayerNumber(value); }

    /// <summary>A layer number as it stands, a one-bit mask as its bit's number, anything else as no layer (-1).</summary>
    public static int AsLayerNumber(int value)
    {
        if (value is >= 0 and <= MaxLayer)
        {
            return value;
        }

        return BitOperations.PopCount((uint)value) == 1 ? BitOperations.TrailingZeroCount(value) : -1;
    }
}
