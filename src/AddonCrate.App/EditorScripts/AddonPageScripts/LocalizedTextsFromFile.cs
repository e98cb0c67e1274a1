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
    /// <summary>The start of the error for a section whose code is not one of the nine; the code follows it.</summary>
    public const string UnknownLanguageMessage = "Неизвестный язык ";

    /// <summary>Paragraphs of the file per language; the dictionary iterates in section order.</summary>
    /// <exception cref="InvalidDataException">A section starts with no known language code.</exception>
    /// <exception cref="ArgumentException">A language has two sections.</exception>
    public static Dictionary<LanguageCode, string[]> GetByLanguage(string path)
    {
        // ReadAllText honours a byte-order mark and falls back to UTF-8.
        var text = File.ReadAllText(path);
        var result = new Dictionary<LanguageCode, string[]>();
        foreach (var section in Sections(text))
        {
            var language = section.Language
                ?? throw new InvalidDataException(UnknownLanguageMessage + section.Code.ToLowerInvariant());
            result.Add(language, section.Paragraphs);
        }

        return result;
    }

    /// <summary>
    /// The sections of a description's text in file order, each with the line it starts on, so a tool can
    /// say where a bad one is. Carriage returns are dropped first.
    /// </summary>
    public static List<DescriptionSection> Sections(string text)
    {
        text = text.Replace("\r", "", StringComparison.Ordinal);
        var result = new List<DescriptionSection>();
        var start = 0;
        var line = 1;
        var separators = SectionSeparator().Matches(text).Select(m => (m.Index, m.Length)).Append((Index: text.Length, Length: 0));
        foreach (var separator in separators)
        {
            var section = text[start..separator.Index];
            var blocks = BlockSeparator().Split(section);
            var paragraphs = blocks.Skip(1).Where(block => !string.IsNullOrWhiteSpace(block)).ToArray();
            result.Add(new DescriptionSection(line, blocks[0], ToLanguage(blocks[0].ToLowerInvariant()), paragraphs));
            var next = separator.Index + separator.Length;
            line += text.AsSpan(start, next - start).Count('\n');
            start = next;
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
