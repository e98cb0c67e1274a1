using AddonCrate.Engine.UI;

namespace Language;

/// <summary>One language's image; lists of these (one entry per language) are the unit of localized pictures.</summary>
public struct LocalizedSprite
{
    public LanguageCode Language;
    public Sprite Item;

    public LocalizedSprite(LanguageCode language, Sprite item)
    {
        Language = language;
        Item = item;
    }
}
