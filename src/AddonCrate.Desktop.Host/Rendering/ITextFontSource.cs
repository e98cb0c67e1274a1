using FontStashSharp;

namespace Desktop.Rendering;

/// <summary>Finds the FontStashSharp font that draws a text run, from the run's font object and pixel size.</summary>
public interface ITextFontSource
{
    bool TryGetFont(object? font, float size, out SpriteFontBase spriteFont);
}
