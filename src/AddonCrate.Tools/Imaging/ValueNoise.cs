/*
 * Hashes the four lattice corners around a point and blends them with eased weights, so equal
 * seeds and coordinates give equal values; Fractal sums At at doubling frequency and halving
 * weight.
 */
namespace Tools.Imaging;

/// <summary>Smooth 2-D value noise with octaves, for terrain heights and texture blotches.</summary>
public sealed class ValueNoise(ulong seed)
{
    public float At(float x, float y)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = Smooth(x - x0);
        var fy = Smooth(y - y0);
        var a = SeededRandom.Hash(seed, x0, y0);
        var b = SeededRandom.Hash(seed, x0 + 1, y0);
        var c = SeededRandom.Hash(seed, x0, y0 + 1);
        var d = SeededRandom.Hash(seed, x0 + 1, y0 + 1);
        var top = a + ((b - a) * fx);
        var bottom = c + ((d - c) * fx);
        return top + ((bottom - top) * fy);
    }

    /// <summary>Octaves summed and normalised to 0..1.</summary>
    public float Fractal(float x, float y, int octaves)
    {
        // Four octaves weigh 1, 0.5, 0.25 and 0.125, so the sum is divided by 1.875. octaves must
        // be at least 1, as zero leaves 0 / 0.
        float sum = 0, weight = 1, total = 0, frequency = 1;
        for (var i = 0; i < octaves; i++)
        {
            sum += At(x * frequency, y * frequency) * weight;
            total += weight;
            weight *= 0.5f;
            frequency *= 2f;
        }

        return sum / total;
    }

    private static float Smooth(float t) => t * t * (3 - (2 * t));
}
