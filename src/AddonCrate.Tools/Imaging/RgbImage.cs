/*
 * Holds a picture as one byte array that Set and Get address by pixel and that ToPng and ToJpeg
 * encode in memory.
 */
using StbImageWriteSharp;

namespace Tools.Imaging;

/// <summary>An 8-bit RGB picture in memory, written out as PNG or JPEG.</summary>
public sealed class RgbImage
{
    public RgbImage(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 3];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Rows top to bottom, three bytes per pixel.</summary>
    public byte[] Pixels { get; }

    public void Set(int x, int y, Rgb color)
    {
        // Rows follow one another without padding: in a picture 10 wide, pixel (2, 1) starts at
        // byte 36. An x equal to Width would reach the next row, so callers must stay in range.
        var i = ((y * Width) + x) * 3;
        Pixels[i] = ToByte(color.R);
        Pixels[i + 1] = ToByte(color.G);
        Pixels[i + 2] = ToByte(color.B);
    }

    public Rgb Get(int x, int y)
    {
        var i = ((y * Width) + x) * 3;
        // Returns the stored 8-bit value, not the exact one set: 0.5 is kept as 128 and comes back
        // as 0.502.
        return new Rgb(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f);
    }

    public byte[] ToPng()
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(Pixels, Width, Height, ColorComponents.RedGreenBlue, stream);
        return stream.ToArray();
    }

    public byte[] ToJpeg(int quality)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(Pixels, Width, Height, ColorComponents.RedGreenBlue, stream, quality);
        return stream.ToArray();
    }

    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}
