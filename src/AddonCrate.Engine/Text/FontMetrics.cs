using FontStashSharp;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace AddonCrate.Engine.Text;

/// <summary>
/// The measurements of one face at one pixel size, as FontStashSharp draws it. The pen position that
/// FontStashSharp's DrawText takes is the top of the line box; the baseline lies <see cref="Ascent"/>
/// below it. Glyph advances are looked up once per character and kept.
/// </summary>
public sealed class FontMetrics
{
    private const int DirectCount = 0x600; // Latin, Greek and Cyrillic sit below this
    private readonly SpriteFontBase _font;
    private readonly int[] _direct = new int[DirectCount];
    private readonly Dictionary<int, int> _other = [];

    internal FontMetrics(SpriteFontBase font)
    {
        _font = font;
        Array.Fill(_direct, -1);
        PixelSize = font.FontSize;
        LineHeight = font.LineHeight;

        // The bottom of a flat-bottomed capital is the baseline, to the pixel FontStashSharp uses.
        var glyphs = font.GetGlyphs("H", XnaVector2.Zero, XnaVector2.Zero);
        Ascent = glyphs.Count == 1 && glyphs[0].Bounds.Height > 0
            ? glyphs[0].Bounds.Bottom
            : MathF.Round(LineHeight * 0.8f);
        Descent = Math.Max(0, LineHeight - Ascent);
    }

    public float PixelSize { get; }

    /// <summary>From the top of the line box to the baseline, pixels.</summary>
    public float Ascent { get; }

    /// <summary>From the baseline to the bottom of the line box, pixels.</summary>
    public float Descent { get; }

    /// <summary>Height of one line box, pixels.</summary>
    public float LineHeight { get; }

    /// <summary>How far the pen moves after this character (the replacement glyph's advance when missing).</summary>
    public int GetAdvance(int codepoint)
    {
        if ((uint)codepoint < DirectCount)
        {
            var a = _direct[codepoint];
            if (a < 0)
            {
                a = Measure(codepoint);
                _direct[codepoint] = a;
            }

            return a;
        }

        if (!_other.TryGetValue(codepoint, out var advance))
        {
            advance = Measure(codepoint);
            _other[codepoint] = advance;
        }

        return advance;
    }

    private int Measure(int codepoint)
    {
        if (codepoint is '\n' or '\r' || (codepoint >= 0xD800 && codepoint <= 0xDFFF))
        {
            return 0;
        }

        var glyphs = _font.GetGlyphs(char.ConvertFromUtf32(codepoint), XnaVector2.Zero, XnaVector2.Zero);
        return glyphs.Count == 0 ? 0 : glyphs[0].XAdvance;
    }
}
