using AddonCrate.Engine.Text;
using FontStashSharp;

namespace Desktop.Rendering;

/// <summary>
/// Text runs carry the engine's <see cref="FontFace"/>; the face hands out the very FontStashSharp font
/// it measured the run with, so the glyphs land where the engine laid them out.
/// </summary>
public sealed class EngineFontSource : ITextFontSource
{
    public bool TryGetFont(object? font, float size, out SpriteFontBase spriteFont)
    {
        spriteFont = null!;
        if (size <= 0 || !float.IsFinite(size))
        {
            return false;
        }

        switch (font)
        {
            case FontFace face:
                spriteFont = face.GetFont(size);
                return true;
            case SpriteFontBase f:
                spriteFont = f;
                return true;
            default:
                return false;
        }
    }
}
