using System.Text;
using EditorScripts.AddonPageScripts;
using Language;
using Platform.Facts;

namespace Search;

/// <summary>
/// Finds the catalogue's addons whose name or description holds every word of a query, in one language
/// and in English, case- and accent-insensitively as that language compares (see <see cref="TextFold"/>).
/// Every record's texts are folded once when the index is made (it can be made off the main thread and
/// used on it afterwards), so a keystroke costs one ordinal scan of the folded texts; a query that extends
/// the previous one (more letters, another word) only looks among the previous matches.
/// </summary>
public sealed class AddonSearchIndex
{
    /// <summary>Between a name and its description, so no query word matches across them.</summary>
    private const char Separator = '\u0001';

    private readonly IReadOnlyList<AddonCatalogueRecord> _records;
    private readonly TextFold _fold;
    private readonly TextFold? _englishFold;
    private readonly string[] _texts;
    private readonly string?[] _englishTexts;
    private readonly List<int> _lastMatches = [];
    private readonly List<string> _words = [];
    private readonly List<string> _englishWords = [];
    private string? _lastQuery;

    public AddonSearchIndex(IReadOnlyList<AddonCatalogueRecord> records, LanguageCode language)
    {
        _records = records;
        Language = language;
        _fold = new TextFold(CultureLanguageMap.ToCulture(language));
        _englishFold = language == LanguageCode.English ? null : new TextFold(CultureLanguageMap.ToCulture(LanguageCode.English));
        _texts = new string[records.Count];
        _englishTexts = new string?[records.Count];
        var sb = new StringBuilder();
        for (var i = 0; i < records.Count; i++)
        {
            _texts[i] = FoldRecord(records[i], language, _fold, sb);
            if (_englishFold is not null)
            {
                _englishTexts[i] = FoldRecord(records[i], LanguageCode.English, _englishFold, sb);
            }
        }
    }

    public LanguageCode Language { get; }

    public int Count => _records.Count;

    /// <summary>The query's words, split at white space.</summary>
    public static IEnumerable<string> Words(string query) =>
        query.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>Fills <paramref name="into"/> with the indices of the records that match, in catalogue order (an empty query matches all).</summary>
    public void Find(string query, List<int> into)
    {
        into.Clear();
        var extends = _lastQuery is not null && query.StartsWith(_lastQuery, StringComparison.Ordinal);
        Split(query);
        if (_words.Count == 0)
        {
            for (var i = 0; i < _records.Count; i++)
            {
                into.Add(i);
            }
        }
        else if (extends)
        {
            foreach (var i in _lastMatches)
            {
                if (Matches(i))
                {
                    into.Add(i);
                }
            }
        }
        else
        {
            for (var i = 0; i < _records.Count; i++)
            {
                if (Matches(i))
                {
                    into.Add(i);
                }
            }
        }

        _lastQuery = query;
        _lastMatches.Clear();
        _lastMatches.AddRange(into);
    }

    /// <summary>Whether one record holds every word of the query.</summary>
    public bool Matches(int record, string query)
    {
        Split(query);
        _lastQuery = null; // the split words no longer belong to the cached matches
        return Matches(record);
    }

    /// <summary>
    /// Where the query's words occur in <paramref name="title"/> (a name in this index's language), as
    /// ranges of the title's own characters, in order and merged where they overlap.
    /// </summary>
    public void TitleMatches(string title, string query, List<(int Start, int Length)> into)
    {
        into.Clear();
        var starts = new List<int>(title.Length);
        var ends = new List<int>(title.Length);
        var sb = new StringBuilder(title.Length);
        _fold.Append(title, sb, starts, ends);
        var folded = sb.ToString();
        var ranges = new List<(int Start, int End)>();
        foreach (var word in Words(query))
        {
            var w = _fold.Fold(word);
            if (w.Length == 0)
            {
                continue;
            }

            for (var at = folded.IndexOf(w, StringComparison.Ordinal); at >= 0; at = folded.IndexOf(w, at + 1, StringComparison.Ordinal))
            {
                ranges.Add((starts[at], ends[at + w.Length - 1]));
            }
        }

        ranges.Sort();
        foreach (var (start, end) in ranges)
        {
            if (into.Count > 0 && start <= into[^1].Start + into[^1].Length)
            {
                var last = into[^1];
                into[^1] = (last.Start, Math.Max(last.Start + last.Length, end) - last.Start);
            }
            else
            {
                into.Add((start, end - start));
            }
        }
    }

    private void Split(string query)
    {
        _words.Clear();
        _englishWords.Clear();
        foreach (var word in Words(query))
        {
            var folded = _fold.Fold(word);
            if (folded.Length == 0)
            {
                continue;
            }

            _words.Add(folded);
            _englishWords.Add(_englishFold?.Fold(word) ?? folded);
        }
    }

    private bool Matches(int record)
    {
        var text = _texts[record];
        var english = _englishTexts[record];
        for (var w = 0; w < _words.Count; w++)
        {
            if (!text.Contains(_words[w], StringComparison.Ordinal) && (english is null || !english.Contains(_englishWords[w], StringComparison.Ordinal)))
            {
                return false;
            }
        }

        return true;
    }

    private static string FoldRecord(AddonCatalogueRecord record, LanguageCode language, TextFold fold, StringBuilder sb)
    {
        sb.Clear();
        fold.Append(LocalizedText.Pick(record.DisplayName, language), sb, null, null);
        foreach (var paragraph in record.LocalizedDescriptions.LocalizedTexts)
        {
            sb.Append(Separator);
            fold.Append(LocalizedText.Pick(paragraph.LocalizedDescription, language), sb, null, null);
        }

        return sb.ToString();
    }
}
