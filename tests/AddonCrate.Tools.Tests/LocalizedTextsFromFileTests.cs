/*
 * Pins down the text format that LocalizedTextsFromFile reads: sections divided by hyphen lines,
 * each starting with a language code followed by paragraphs. Each test writes a small file to a
 * temporary folder and parses it through one of two entry points. Get regroups the sections so
 * that paragraph n holds every language's text, while GetByLanguage keeps each language's
 * paragraphs under its code. Failures are covered too: unknown codes, repeated languages, uneven
 * sections and a missing file.
 */
using System.Text;
using EditorScripts.AddonPageScripts;
using Language;

namespace ToolsTests;

public sealed class LocalizedTextsFromFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Three line feeds in a row make two empty lines, which end a paragraph; two make one empty
    /// line, which stays inside it. The expected order goes by paragraph first and section second,
    /// so One and Один come before Two and Два. The first section sets the number of paragraphs:
    /// with A and B in English, the Polish E is dropped.
    /// </summary>
    public static TheoryData<string, string, string[]> Files => new()
    {
        // name, file text, expected paragraphs as "language:text"
        { "two languages, two paragraphs", "en\n\n\nOne.\n\n\nTwo.\n\n---\nru\n\n\nОдин.\n\n\nДва.", ["English:One.", "Russian:Один.", "English:Two.", "Russian:Два."] },
        { "mixed-case code", "De\n\n\nHallo.", ["German:Hallo."] },
        { "upper-case code", "EN\n\n\nHi.", ["English:Hi."] },
        { "three empty lines split like two", "en\n\n\nA\n\n\n\nB", ["English:A", "English:B"] },
        { "one empty line stays inside", "en\n\n\nA\n\nB", ["English:A\n\nB"] },
        { "single line breaks stay", "en\n\n\nline one\nline two", ["English:line one\nline two"] },
        { "trailing line feed stays on the last paragraph", "en\n\n\nA\n\n---\nfr\n\n\nB\n", ["English:A", "French:B\n"] },
        { "white-space-only blocks are dropped", "en\n\n\n   \n\n\nA", ["English:A"] },
        { "hyphens without an empty line are text", "en\n\n\nA\n---\nB", ["English:A\n---\nB"] },
        { "long hyphen line and many empty lines separate", "en\n\n\nA\n\n\n\n-------\nit\n\n\nB", ["English:A", "Italian:B"] },
        { "extra paragraphs of later sections are ignored", "en\n\n\nA\n\n\nB\n\n---\npl\n\n\nC\n\n\nD\n\n\nE", ["English:A", "Polish:C", "English:B", "Polish:D"] },
        { "CR LF line ends", "en\r\n\r\n\r\nA\r\n\r\n\r\nB\r\n\r\n---\r\npt\r\n\r\n\r\nC\r\n\r\n\r\nD", ["English:A", "Portuguese:C", "English:B", "Portuguese:D"] },
        { "all nine codes", "en\n\n\n1\n\n---\nru\n\n\n2\n\n---\nid\n\n\n3\n\n---\npt\n\n\n4\n\n---\nes\n\n\n5\n\n---\nfr\n\n\n6\n\n---\nde\n\n\n7\n\n---\npl\n\n\n8\n\n---\nit\n\n\n9",
            ["English:1", "Russian:2", "Indonesian:3", "Portuguese:4", "Spanish:5", "French:6", "German:7", "Polish:8", "Italian:9"] },
        { "a code without paragraphs gives none", "en", [] },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Reads_paragraphs_in_every_language(string name, string text, string[] expected)
    {
        var path = _folder.Write(name + ".txt", text);

        var result = LocalizedTextsFromFile.Get(path);

        // Flattening keeps the order of paragraphs and of languages within each, so the comparison
        // checks grouping as well as text.
        var flat = result.LocalizedTexts.SelectMany(p => p.LocalizedDescription).Select(s => $"{s.Language}:{s.Item}");
        Assert.Equal(expected, flat);
    }

    [Theory]
    [InlineData("UTF-8 with BOM")]
    [InlineData("UTF-16 LE with BOM")]
    [InlineData("UTF-8 without BOM")]
    public void Honours_the_byte_order_mark(string encodingName)
    {
        // The default arm serves the case without a mark. WriteAllText puts the encoding's
        // preamble first, so only the other two files begin with one.
        Encoding encoding = encodingName switch
        {
            "UTF-8 with BOM" => new UTF8Encoding(encoderShouldEmitUTF8Identifier: true),
            "UTF-16 LE with BOM" => new UnicodeEncoding(bigEndian: false, byteOrderMark: true),
            _ => new UTF8Encoding(false),
        };
        var path = Path.Combine(_folder.Path, "bom.txt");
        File.WriteAllText(path, "en\r\n\r\n\r\nHello\r\n\r\n---\r\nru\r\n\r\n\r\nПривет", encoding);

        var byLanguage = LocalizedTextsFromFile.GetByLanguage(path);

        Assert.Equal([LanguageCode.English, LanguageCode.Russian], byLanguage.Keys);
        Assert.Equal(["Привет"], byLanguage[LanguageCode.Russian]);
    }

    [Fact]
    public void Sections_keep_file_order_in_the_dictionary()
    {
        var path = _folder.Write("order.txt", "es\n\n\nHola\n\n---\nen\n\n\nHi\n\n---\nid\n\n\nHai");

        Assert.Equal([LanguageCode.Spanish, LanguageCode.English, LanguageCode.Indonesian], LocalizedTextsFromFile.GetByLanguage(path).Keys);
    }

    /// <summary>
    /// The code is all the text before the first two empty lines, lower-cased but not trimmed: UA
    /// is reported as ua, while a leading line feed or trailing space stays in the message. In the
    /// last case nothing stands between the hyphens and the empty lines, so the code is empty.
    /// </summary>
    [Theory]
    [InlineData("ua\n\n\nText", "Неизвестный язык ua")]
    [InlineData("UA\n\n\nText", "Неизвестный язык ua")]
    [InlineData("\nen\n\n\nText", "Неизвестный язык \nen")]
    [InlineData("en \n\n\nText", "Неизвестный язык en ")]
    [InlineData("", "Неизвестный язык ")]
    [InlineData("en\n\n\nA\n\n---\n\n\n\nB", "Неизвестный язык ")]
    public void An_unknown_or_missing_code_fails_with_its_message(string text, string message)
    {
        var path = _folder.Write("bad.txt", text);

        var error = Assert.ThrowsAny<Exception>(() => LocalizedTextsFromFile.GetByLanguage(path));

        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void A_language_given_twice_fails()
    {
        // Codes are compared without regard to case, so en and EN both mean English and the second
        // is a duplicate key.
        var path = _folder.Write("twice.txt", "en\n\n\nA\n\n---\nEN\n\n\nB");

        Assert.Throws<ArgumentException>(() => LocalizedTextsFromFile.GetByLanguage(path));
    }

    [Fact]
    public void A_later_section_shorter_than_the_first_fails()
    {
        // The first section has three paragraphs and the second two, so looking up index 2 in the
        // Russian one runs out of range. The opposite imbalance is accepted and drops the surplus.
        var path = _folder.Write("short.txt", "en\n\n\nA\n\n\nB\n\n\nC\n\n---\nru\n\n\nА\n\n\nБ");

        Assert.Throws<IndexOutOfRangeException>(() => LocalizedTextsFromFile.Get(path));
    }

    [Fact]
    public void A_missing_file_fails()
    {
        Assert.ThrowsAny<IOException>(() => LocalizedTextsFromFile.Get(Path.Combine(_folder.Path, "absent.txt")));
    }
}
