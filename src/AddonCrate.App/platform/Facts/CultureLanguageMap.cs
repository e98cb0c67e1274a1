using System.Globalization;
using Language;

namespace Platform.Facts;

/// <summary>
/// Turns a system culture into the application's language numbering. Only the language part counts:
/// pt-BR and pt-PT are both Portuguese. A language without a row comes back as <see cref="LanguageCode.Unknown"/>.
/// </summary>
public static class CultureLanguageMap
{
    private static readonly Dictionary<string, LanguageCode> ByIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = LanguageCode.Afrikaans,
        ["ar"] = LanguageCode.Arabic,
        ["eu"] = LanguageCode.Basque,
        ["be"] = LanguageCode.Belarusian,
        ["bg"] = LanguageCode.Bulgarian,
        ["ca"] = LanguageCode.Catalan,
        ["zh"] = LanguageCode.Chinese,
        ["cs"] = LanguageCode.Czech,
        ["da"] = LanguageCode.Danish,
        ["nl"] = LanguageCode.Dutch,
        ["en"] = LanguageCode.English,
        ["et"] = LanguageCode.Estonian,
        ["fo"] = LanguageCode.Faroese,
        ["fi"] = LanguageCode.Finnish,
        ["fr"] = LanguageCode.French,
        ["de"] = LanguageCode.German,
        ["el"] = LanguageCode.Greek,
        ["he"] = LanguageCode.Hebrew,
        ["hu"] = LanguageCode.Hungarian,
        ["is"] = LanguageCode.Icelandic,
        ["id"] = LanguageCode.Indonesian,
        ["in"] = LanguageCode.Indonesian,
        ["it"] = LanguageCode.Italian,
        ["ja"] = LanguageCode.Japanese,
        ["ko"] = LanguageCode.Korean,
        ["lv"] = LanguageCode.Latvian,
        ["lt"] = LanguageCode.Lithuanian,
        ["nb"] = LanguageCode.Norwegian,
        ["nn"] = LanguageCode.Norwegian,
        ["no"] = LanguageCode.Norwegian,
        ["pl"] = LanguageCode.Polish,
        ["pt"] = LanguageCode.Portuguese,
        ["ro"] = LanguageCode.Romanian,
        ["ru"] = LanguageCode.Russian,
        ["sr"] = LanguageCode.SerboCroatian,
        ["hr"] = LanguageCode.SerboCroatian,
        ["bs"] = LanguageCode.SerboCroatian,
        ["sh"] = LanguageCode.SerboCroatian,
        ["sk"] = LanguageCode.Slovak,
        ["sl"] = LanguageCode.Slovenian,
        ["es"] = LanguageCode.Spanish,
        ["sv"] = LanguageCode.Swedish,
        ["th"] = LanguageCode.Thai,
        ["tr"] = LanguageCode.Turkish,
        ["uk"] = LanguageCode.Ukrainian,
        ["vi"] = LanguageCode.Vietnamese,
    };

    /// <summary>A culture of the language (its first row), for comparing and sorting its texts; the invariant one when it has none.</summary>
    public static CultureInfo ToCulture(LanguageCode language)
    {
        foreach (var (iso, code) in ByIsoCode)
        {
            if (code == language)
            {
                return CultureInfo.GetCultureInfo(iso);
            }
        }

        return CultureInfo.InvariantCulture;
    }

    public static LanguageCode ToLanguageCode(CultureInfo culture)
    {
        // The invariant culture has no language; it is what a bare C/POSIX locale gives.
        var iso = culture.TwoLetterISOLanguageName;
        return ByIsoCode.TryGetValue(iso, out var code) ? code : LanguageCode.Unknown;
    }
}
