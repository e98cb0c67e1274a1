using System.Globalization;
using System.Text;

namespace Search;

/// <summary>
/// Folds text of one language for searching: case and the accents the language's own comparison ignores
/// go, so an ordinal search of folded texts finds what a culture-aware, case- and accent-insensitive
/// comparison finds ("ё" and "е", "ç" and "c" fold together), while letters the language tells apart keep
/// apart (Russian "й" is not "и", Spanish "ñ" is not "n"). Each character's fold is asked of the culture's
/// comparison once and remembered; characters followed by combining marks are folded as one composed
/// character. Folding is read-only after construction except for its cache, so one instance serves one thread.
/// </summary>
public sealed class TextFold
{
    private const CompareOptions Insensitive = CompareOptions.IgnoreCase | CompareOptions.IgnoreNonSpace | CompareOptions.IgnoreWidth;

    private readonly CompareInfo _compare;
    private readonly Dictionary<char, string> _folds = [];
    private readonly string?[] _ascii = new string?[128];

    public TextFold(CultureInfo culture)
    {
        Culture = culture;
        _compare = culture.CompareInfo;
    }

    public CultureInfo Culture { get; }

    public string Fold(string text)
    {
        var sb = new StringBuilder(text.Length);
        Append(text, sb, null, null);
        return sb.ToString();
    }

    /// <summary>
    /// Appends the fold of <paramref name="text"/>; with <paramref name="starts"/> and <paramref name="ends"/>,
    /// also where in the text each folded character came from (the start and end of its character).
    /// </summary>
    public void Append(string text, StringBuilder into, List<int>? starts, List<int>? ends)
    {
        for (var i = 0; i < text.Length;)
        {
            var c = text[i];
            var next = i + 1 < text.Length ? text[i + 1] : '\0';
            if (c < 128 && !IsMark(next))
            {
                Add(into, _ascii[c] ??= FoldOne(c), i, i + 1, starts, ends);
                i++;
                continue;
            }

            var length = char.IsHighSurrogate(c) || IsMark(next) ? StringInfo.GetNextTextElementLength(text, i) : 1;
            var element = text.AsSpan(i, length);
            if (length == 1)
            {
                Add(into, IsMark(c) ? FoldMark(c) : FoldChar(c), i, i + 1, starts, ends);
            }
            else
            {
                // A letter with combining marks folds as its composed form would; what does not compose is
                // folded mark by mark (marks the comparison ignores vanish).
                var composed = element.ToString().Normalize(NormalizationForm.FormC);
                foreach (var part in composed)
                {
                    Add(into, IsMark(part) ? FoldMark(part) : char.IsSurrogate(part) ? part.ToString() : FoldChar(part), i, i + length, starts, ends);
                }
            }

            i += length;
        }
    }

    private static void Add(StringBuilder into, string fold, int start, int end, List<int>? starts, List<int>? ends)
    {
        into.Append(fold);
        if (starts is not null)
        {
            for (var k = 0; k < fold.Length; k++)
            {
                starts.Add(start);
                ends!.Add(end);
            }
        }
    }

    private static bool IsMark(char c) => CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;

    private string FoldChar(char c)
    {
        if (!_folds.TryGetValue(c, out var fold))
        {
            fold = FoldOne(c);
            _folds[c] = fold;
        }

        return fold;
    }

    private string FoldMark(char mark)
    {
        if (!_folds.TryGetValue(mark, out var fold))
        {
            fold = _compare.Compare(mark.ToString(), "", Insensitive) == 0 ? "" : mark.ToString();
            _folds[mark] = fold;
        }

        return fold;
    }

    /// <summary>The character lower-cased and stripped of its marks when the culture's comparison says that is the same letter.</summary>
    private string FoldOne(char c)
    {
        if (char.IsControl(c))
        {
            return char.IsWhiteSpace(c) ? " " : ""; // line breaks part words; other controls are nothing a person types
        }

        var one = c.ToString();
        var lower = one.ToLower(Culture);
        var decomposed = one.Normalize(NormalizationForm.FormD);
        var bare = new StringBuilder(decomposed.Length);
        foreach (var part in decomposed)
        {
            if (!IsMark(part))
            {
                bare.Append(part);
            }
        }

        var stripped = bare.ToString().ToLower(Culture);
        return stripped.Length > 0 && stripped != lower && _compare.Compare(one, stripped, Insensitive) == 0 ? stripped : lower;
    }
}
