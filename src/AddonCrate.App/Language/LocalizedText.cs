namespace Language;

/// <summary>Reads one language out of a list of localized strings, as labels do: that language, else English.</summary>
public static class LocalizedText
{
    /// <summary>The entry for <paramref name="language"/>, else the English one, else empty.</summary>
    public static string Pick(IReadOnlyList<LocalizedString> entries, LanguageCode language)
    {
        string? english = null;
        foreach (var entry in entries)
        {
            if (entry.Language == language)
            {
                return entry.Item ?? "";
            }

            if (entry.Language == LanguageCode.English)
            {
                english = entry.Item;
            }
        }

        return english ?? "";
    }
}
