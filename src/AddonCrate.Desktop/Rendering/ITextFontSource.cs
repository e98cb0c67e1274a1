using FontStashSharp;

namespace Desktop.Rendering;

/// <summary>
/// Finds the FontStashSharp font for a text run's font object (the engine's font type, which the host
/// does not otherwise know). The ascent places the run: the engine gives the baseline's left end,
/// FontStashSharp draws from the top of the line.
/// </summary>
public interface ITextFontSource
{
    bool TryGetFont(object? font, float size, out SpriteFontBase spriteFont, out float ascent);
}
