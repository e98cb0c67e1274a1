using FontStashSharp;

namespace Desktop.Rendering;

/// <summary>
/// Fonts for text runs until the engine's own font type arrives: a run whose font is a FontStashSharp
/// <see cref="FontSystem"/> or <see cref="SpriteFontBase"/> is drawn with it; a run without a font gets
/// the shipped DejaVu Sans.
/// </summary>
public sealed class FontFileSource : ITextFontSource
{
    private readonly string _defaultFontPath;
    private readonly Dictionary<SpriteFontBase, float> _ascents = new(ReferenceEqualityComparer.Instance);
    private FontSystem? _default;
    private bool? _hasDefault;

    public FontFileSource(string? defaultFontPath = null) =>
        _defaultFontPath = defaultFontPath ?? Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans.ttf");

    /// <summary>The shipped face, loaded at first use.</summary>
    public FontSystem Default
    {
        get
        {
            if (_default is null)
            {
                _default = new FontSystem();
                _default.AddFont(File.ReadAllBytes(_defaultFontPath));
            }

            return _default;
        }
    }

    public bool TryGetFont(object? font, float size, out SpriteFontBase spriteFont, out float ascent)
    {
        spriteFont = null!;
        ascent = 0;
        if (size <= 0 || !float.IsFinite(size))
        {
            return false;
        }

        switch (font)
        {
            case SpriteFontBase f:
                spriteFont = f;
                break;
            case FontSystem fs:
                spriteFont = fs.GetFont(size);
                break;
            case null:
                // Checked once: a file test per text run per frame costs more than drawing the run.
                _hasDefault ??= File.Exists(_defaultFontPath);
                if (_hasDefault != true)
                {
                    return false;
                }

                spriteFont = Default.GetFont(size);
                break;
            default:
                return false;
        }

        ascent = Ascent(spriteFont);
        return true;
    }

    private float Ascent(SpriteFontBase font)
    {
        // FontStashSharp puts the top of the line at the draw position. A capital H stands on the
        // baseline, so the bottom of its bounds is where the baseline falls below the line's top.
        if (!_ascents.TryGetValue(font, out var ascent))
        {
            ascent = font.TextBounds("H", Microsoft.Xna.Framework.Vector2.Zero).Y2;
            _ascents[font] = ascent;
        }

        return ascent;
    }
}
