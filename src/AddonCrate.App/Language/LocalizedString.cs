namespace Language;

/// <summary>One language's text; lists of these (one entry per language) are the unit of localized content.</summary>
public struct LocalizedString
{
    public LanguageCode Language;
    public string Item;

    public LocalizedString(LanguageCode language, string item)
    {
        Language = language;
        Item = item;
    }
}
