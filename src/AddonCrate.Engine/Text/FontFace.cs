using FontStashSharp;

namespace AddonCrate.Engine.Text;

/// <summary>
/// One TrueType face (regular, bold, ...) measured and rasterized by FontStashSharp. Layout and the
/// window share this object: the engine measures with <see cref="GetMetrics"/>, which reads its advances
/// from the very <see cref="SpriteFontBase"/> that <see cref="GetFont"/> hands to the host for drawing.
/// Kerning is off so that the width of a run is exactly the sum of its glyph advances, whichever way
/// the run is later cut into lines.
/// </summary>
public sealed class FontFace
{
    private const int ReplacementCharacter = 0xFFFD;
    private readonly FontSystem _system;
    private readonly Dictionary<float, FontMetrics> _metrics = [];

    public FontFace(string name, byte[] trueTypeData)
    {
        ArgumentNullException.ThrowIfNull(trueTypeData);
        Name = name;
        _system = new FontSystem(new FontSystemSettings()) { UseKernings = false };
        _system.AddFont(trueTypeData);

        // A character the face lacks shows the replacement glyph (or '?' when even that is missing).
        _system.DefaultCharacter = '?';
        var probe = _system.GetFont(16).GetGlyphs("\uFFFD", Microsoft.Xna.Framework.Vector2.Zero, Microsoft.Xna.Framework.Vector2.Zero);
        if (probe.Count == 1 && probe[0].XAdvance > 0)
        {
            _system.DefaultCharacter = ReplacementCharacter;
        }
    }

    public string Name { get; }

    /// <summary>The FontStashSharp font for a pixel size: the host draws text runs with exactly this object.</summary>
    public SpriteFontBase GetFont(float pixelSize) => _system.GetFont(pixelSize);

    /// <summary>Vertical metrics and glyph advances at a pixel size (cached per size).</summary>
    public FontMetrics GetMetrics(float pixelSize)
    {
        if (!_metrics.TryGetValue(pixelSize, out var m))
        {
            m = new FontMetrics(_system.GetFont(pixelSize));
            _metrics[pixelSize] = m;
        }

        return m;
    }

    /// <summary>Width in pixels of a plain string on one line.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float pixelSize)
    {
        var m = GetMetrics(pixelSize);
        var width = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                width += m.GetAdvance(char.ConvertToUtf32(c, text[i + 1]));
                i++;
            }
            else
            {
                width += m.GetAdvance(c);
            }
        }

        return width;
    }

    public override string ToString() => Name;
}
