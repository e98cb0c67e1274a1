using EngineColor = AddonCrate.Engine.Drawing.Color;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Desktop.Rendering;

/// <summary>
/// The engine's colours and images are straight alpha; the host blends premultiplied
/// (<c>BlendState.AlphaBlend</c>), so edges of translucent pixels do not darken.
/// </summary>
public static class Premultiplied
{
    public static XnaColor From(EngineColor c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(Byte(c.R * a), Byte(c.G * a), Byte(c.B * a), Byte(a));
    }

    private static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f, MidpointRounding.AwayFromZero);

    /// <summary>A premultiplied copy of straight RGBA bytes.</summary>
    public static byte[] Pixels(ReadOnlySpan<byte> straightRgba)
    {
        var result = new byte[straightRgba.Length];
        for (var i = 0; i + 3 < straightRgba.Length; i += 4)
        {
            int a = straightRgba[i + 3];
            result[i] = (byte)(((straightRgba[i] * a) + 127) / 255);
            result[i + 1] = (byte)(((straightRgba[i + 1] * a) + 127) / 255);
            result[i + 2] = (byte)(((straightRgba[i + 2] * a) + 127) / 255);
            result[i + 3] = (byte)a;
        }

        return result;
    }
}
