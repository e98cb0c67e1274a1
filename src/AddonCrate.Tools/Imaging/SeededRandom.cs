namespace Tools.Imaging;

/// <summary>
/// SplitMix64: a tiny generator of our own, so a seed gives the same pictures on every runtime version.
/// </summary>
public sealed class SeededRandom(ulong seed)
{
    private ulong _state = seed;

    public ulong NextULong()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>0 ≤ result &lt; 1.</summary>
    public float NextFloat() => (NextULong() >> 40) / (float)(1UL << 24);

    /// <summary>min ≤ result &lt; max.</summary>
    public int Next(int min, int max) => min + (int)(NextULong() % (ulong)(max - min));

    public float Range(float min, float max) => min + ((max - min) * NextFloat());

    /// <summary>A stateless hash of integer coordinates, 0 ≤ result &lt; 1.</summary>
    public static float Hash(ulong seed, int x, int y, int z = 0)
    {
        var h = seed ^ ((ulong)(uint)x * 0x9E3779B97F4A7C15UL) ^ ((ulong)(uint)y * 0xC2B2AE3D27D4EB4FUL) ^ ((ulong)(uint)z * 0x165667B19E3779F9UL);
        h = (h ^ (h >> 30)) * 0xBF58476D1CE4E5B9UL;
        h = (h ^ (h >> 27)) * 0x94D049BB133111EBUL;
        h ^= h >> 31;
        return (h >> 40) / (float)(1UL << 24);
    }
}
