/*
 * Does plain arithmetic on float colours without clamping, so brightened values survive until
 * RgbImage stores them as bytes.
 */
using System.Globalization;

namespace Tools.Imaging;

/// <summary>A linear-ish colour with channels from 0 to 1 (values above 1 are clipped when written).</summary>
public readonly record struct Rgb(float R, float G, float B)
{
    public static Rgb operator *(Rgb a, float k) => new(a.R * k, a.G * k, a.B * k);

    public static Rgb operator *(Rgb a, Rgb b) => new(a.R * b.R, a.G * b.G, a.B * b.B);

    public static Rgb operator +(Rgb a, Rgb b) => new(a.R + b.R, a.G + b.G, a.B + b.B);

    public static Rgb Lerp(Rgb a, Rgb b, float t) => new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t));

    /// <summary>"#rrggbb".</summary>
    public static Rgb Hex(string hex)
    {
        // The '#' is optional. The digits are read as one number and split by shifts: "#ff8000"
        // gives 255, 128 and 0, hence 1, 0.502 and 0. Text that is not hexadecimal throws.
        var value = int.Parse(hex.AsSpan(hex.StartsWith('#') ? 1 : 0), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Rgb(((value >> 16) & 255) / 255f, ((value >> 8) & 255) / 255f, (value & 255) / 255f);
    }
}
