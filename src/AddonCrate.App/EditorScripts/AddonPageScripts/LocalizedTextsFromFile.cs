using System.Text.RegularExpressions;
using Language;
using UI.UIStates.AddonPageScripts;

namespace EditorScripts.AddonPageScripts;

/// <summary>
/// Reads a description text file, one section per language, into a catalogue record's description.
/// An authoring utility: the running application never calls it.
/// </summary>
/// <remarks>
/// A section is a language code, then paragraphs, blocks split by at least two empty lines. Sections
/// are split by an empty line followed by a line of three or more hyphens.
/// </remarks>
public static partial class LocalizedTextsFromFile
{
    private const string UnknownLanguageMessage = "Неизвестный язык ";

    /// <summary>Paragraphs of the file per language; the dictionary iterates in section order.</summary>
    /// <exception cref="InvalidDataException">A section starts with no known language code.</exception>
    /// <exception cref="ArgumentException">A language has two sections.</exception>
    public static Dictionary<LanguageCode, string[]> GetByLanguage(string path)
    {
        // ReadAllText honours a byte-order mark and falls back to UTF-8.
        var text = File.ReadAllText(path).Replace("\r", "", StringComparison.Ordinal);
        var result = new Dictionary<LanguageCode, string[]>();
        foreach (var section in SectionSeparator().Split(text))
        {
            var blocks = BlockSeparator().Split(section);
            var code = blocks[0].ToLowerInvariant();
            var language = ToLanguage(code)
                ?? throw new InvalidDataException(UnknownLanguageMessage + code);
            var paragraphs = blocks.Skip(1).Where(block => !string.IsNullOrWhiteSpace(block)).ToArray();
            result.Add(language, paragraphs);
        }

        return result;
    }

    /// <summary>
    /// The description as paragraphs, each in every language of the file in section order. The first
    /// section sets the number of paragraphs; a later section with fewer fails.
    /// </summary>
    /// <exception cref="IndexOutOfRangeException">A later section has fewer paragraphs than the first.</exception>
    public static ListOfLocalizedTexts Get(string path)
    {
        var byLanguage = GetByLanguage(path);
        var result = new ListOfLocalizedTexts();
        var count = byLanguage.Values.First().Length;
        for (var i = 0; i < count; i++)
        {
            var paragraph = new ListOfLocalizedStrings();
            foreach (var (language, paragraphs) in byLanguage)
            {
                paragraph.LocalizedDescription.Add(new LocalizedString(language, paragraphs[i]));
            }

            result.LocalizedTexts.Add(paragraph);
        }

        return result;
    }

    private static LanguageCode? ToLanguage(string code) => code switch
    {
        "en" => LanguageCode.English,
        "ru" => LanguageCode.Russian,
        "id" => LanguageCode.Indonesian,
        "pt" => LanguageCode.Portuguese,
        "es" => LanguageCode.Spanish,
        "fr" => LanguageCode.French,
        "de" => LanguageCode.German,
        "pl" => LanguageCode.Polish,
        "it" => LanguageCode.Italian,
        _ => null,
    };

    [GeneratedRegex("[\n]{2,}[-]{3,}\n")]
    private static partial Regex SectionSeparator();

    [GeneratedRegex("[\n]{3,}")]
    private static partial Regex BlockSeparator();
}
