using System.Globalization;
using System.Text;
using EditorScripts.AddonPageScripts;
using Language;
using Tools.Output;

namespace Tools.Commands;

/// <summary>
/// Checks a description file before it is read, so that every bad input ends in one line naming the
/// file, the line and what is wrong: an empty file, bytes that are not text in the encoding the file
/// declares (UTF-8 without a byte-order mark), an unknown language code, a language given twice, or a
/// section with fewer paragraphs than the first.
/// </summary>
public static class DescribeInput
{
    /// <summary>No description comes near this; a larger file is not read into memory.</summary>
    public const int MaxBytes = 16 << 20;

    // the longest code shown in a message: block 0 of a file without a code line is a whole paragraph
    private const int ShownCodeLength = 40;

    /// <summary>The problem with the file as "name:line: what", or null when it reads cleanly.</summary>
    public static string? Problem(string path)
    {
        var name = Path.GetFileName(path);
        var length = new FileInfo(path).Length;
        if (length > MaxBytes)
        {
            return $"{name}: {length} bytes is too large for a description file (at most {MaxBytes})";
        }

        var bytes = File.ReadAllBytes(path);
        var (encoding, encodingName, preamble) = DeclaredEncoding(bytes);
        if (bytes.Length == preamble)
        {
            return $"{name}:1: the file is empty; a description starts with a language code line";
        }

        string text;
        try
        {
            text = encoding.GetString(bytes, preamble, bytes.Length - preamble);
        }
        catch (DecoderFallbackException e)
        {
            // the text before the bad bytes, decoded leniently, tells the line
            var before = Math.Clamp(e.Index, 0, bytes.Length - preamble);
            var lenient = Encoding.GetEncoding(encoding.CodePage).GetString(bytes, preamble, before);
            var line = 1 + lenient.AsSpan().Count('\n');
            return $"{name}:{line}: not {encodingName} text (bytes that are no character); save the description as UTF-8";
        }

        var nul = text.IndexOf('\0', StringComparison.Ordinal);
        if (nul >= 0)
        {
            var line = 1 + text.AsSpan(0, nul).Count('\n');
            return $"{name}:{line}: holds a NUL character, so it is no text file (UTF-16 text needs a byte-order mark)";
        }

        return SectionProblem(name, LocalizedTextsFromFile.Sections(text));
    }

    private static string? SectionProblem(string name, List<DescriptionSection> sections)
    {
        var seen = new Dictionary<LanguageCode, int>();
        static string Code(DescriptionSection section) => section.Code.ToLowerInvariant();
        foreach (var section in sections)
        {
            if (section.Language is not { } language)
            {
                var code = TerminalText.Printable(Code(section), ShownCodeLength);
                return $"{name}:{section.Line}: {LocalizedTextsFromFile.UnknownLanguageMessage}{code}";
            }

            if (!seen.TryAdd(language, section.Line))
            {
                return $"{name}:{section.Line}: the language \"{Code(section)}\" has a section already, at line {seen[language]}";
            }
        }

        var first = sections[0];
        foreach (var section in sections.Skip(1))
        {
            if (section.Paragraphs.Length < first.Paragraphs.Length)
            {
                return string.Create(
                    CultureInfo.InvariantCulture,
                    $"{name}:{section.Line}: the \"{Code(section)}\" section has {section.Paragraphs.Length} paragraph(s), fewer than the {first.Paragraphs.Length} of the first section");
            }
        }

        return null;
    }

    /// <summary>The encoding a byte-order mark declares (strict UTF-8 without one) and the mark's length.</summary>
    private static (Encoding Encoding, string Name, int Preamble) DeclaredEncoding(ReadOnlySpan<byte> bytes) => bytes switch
    {
        [0xEF, 0xBB, 0xBF, ..] => (new UTF8Encoding(false, throwOnInvalidBytes: true), "UTF-8", 3),
        [0xFF, 0xFE, 0, 0, ..] => (new UTF32Encoding(bigEndian: false, byteOrderMark: false, throwOnInvalidCharacters: true), "UTF-32", 4),
        [0, 0, 0xFE, 0xFF, ..] => (new UTF32Encoding(bigEndian: true, byteOrderMark: false, throwOnInvalidCharacters: true), "UTF-32", 4),
        [0xFF, 0xFE, ..] => (new UnicodeEncoding(bigEndian: false, byteOrderMark: false, throwOnInvalidBytes: true), "UTF-16", 2),
        [0xFE, 0xFF, ..] => (new UnicodeEncoding(bigEndian: true, byteOrderMark: false, throwOnInvalidBytes: true), "UTF-16", 2),
        _ => (new UTF8Encoding(false, throwOnInvalidBytes: true), "UTF-8", 0),
    };
}
