using StbImageSharp;
using StbImageWriteSharp;

namespace DesktopTests.Support;

/// <summary>An RGBA image read from a PNG, with pixel access in window coordinates (origin top-left).</summary>
public sealed class Png
{
    private Png(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    public static Png Load(string path)
    {
        using var s = File.OpenRead(path);
        var img = ImageResult.FromStream(s, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        return new Png(img.Width, img.Height, img.Data);
    }

    public (byte R, byte G, byte B) At(int x, int y)
    {
        var i = ((y * Width) + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    /// <summary>
    /// Compares against a reference: a pixel differs when any channel is off by more than
    /// <paramref name="channelTolerance"/>. Writes a difference image (differing pixels red over a dimmed
    /// copy) when they do not match, and returns its path; null when they match.
    /// </summary>
    public string? CompareTo(Png reference, int channelTolerance, double maxDifferingFraction, string diffPath, out int differing)
    {
        differing = 0;
        if (reference.Width != Width || reference.Height != Height)
        {
            differing = Width * Height;
            File.WriteAllText(diffPath + ".txt", $"size {Width}x{Height}, reference {reference.Width}x{reference.Height}");
            return diffPath + ".txt";
        }

        var diff = new byte[Rgba.Length];
        for (var i = 0; i < Rgba.Length; i += 4)
        {
            var off = Math.Max(Math.Abs(Rgba[i] - reference.Rgba[i]), Math.Max(Math.Abs(Rgba[i + 1] - reference.Rgba[i + 1]), Math.Abs(Rgba[i + 2] - reference.Rgba[i + 2])));
            if (off > channelTolerance)
            {
                differing++;
                diff[i] = 255;
                diff[i + 3] = 255;
            }
            else
            {
                diff[i] = (byte)(Rgba[i] / 4);
                diff[i + 1] = (byte)(Rgba[i + 1] / 4);
                diff[i + 2] = (byte)(Rgba[i + 2] / 4);
                diff[i + 3] = 255;
            }
        }

        if (differing <= maxDifferingFraction * Width * Height)
        {
            return null;
        }

        using var s = File.Create(diffPath);
        new ImageWriter().WritePng(diff, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, s);
        return diffPath;
    }
}
