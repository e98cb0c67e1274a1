using System.Globalization;
using EditorScripts.AddonPageScripts;
using Language;
using Platform.Facts;

namespace Search;

/// <summary>
/// Turns a <see cref="CatalogueChoice"/> into the records to show, in order: the search's matches, of the
/// chosen kind, working in the chosen release line, sorted. The three orders are worked out once (the name
/// order once per language), so applying a choice is one pass over the catalogue.
/// </summary>
public sealed class CatalogueView
{
    private readonly IReadOnlyList<AddonCatalogueRecord> _records;
    private readonly GameVersionRange?[] _versions;
    private readonly Dictionary<LanguageCode, int[]> _byName = [];
    private readonly int[] _bySize;
    private readonly List<int> _found = [];
    private bool[] _keep = [];

    public CatalogueView(IReadOnlyList<AddonCatalogueRecord> records)
    {
        _records = records;
        _versions = new GameVersionRange?[records.Count];
        var lines = new SortedSet<GameVersion>();
        for (var i = 0; i < records.Count; i++)
        {
            if (GameVersionRange.TryParse(records[i].SupportedVersions, out var range))
            {
                _versions[i] = range;
                lines.UnionWith(range.Lines());
            }
        }

        GameVersions = lines.Reverse().Select(v => v.Line).ToList();
        _bySize = Enumerable.Range(0, records.Count).OrderBy(i => records[i].Size).ThenBy(i => i).ToArray();
    }

    public IReadOnlyList<AddonCatalogueRecord> Records => _records;

    /// <summary>The release lines the records work in ("1.21", "1.20", …), newest first: the game version filter's options.</summary>
    public IReadOnlyList<string> GameVersions { get; }

    /// <summary>
    /// Fills <paramref name="into"/> with the indices of the records the choice shows, in its order (names
    /// sorted as <paramref name="language"/> sorts); without a search index the query must be empty.
    /// </summary>
    public void Apply(CatalogueChoice choice, AddonSearchIndex? search, LanguageCode language, List<int> into)
    {
        into.Clear();
        if (_keep.Length != _records.Count)
        {
            _keep = new bool[_records.Count];
        }

        Array.Clear(_keep);
        if (search is not null)
        {
            search.Find(choice.Query, _found);
        }
        else if (!string.IsNullOrWhiteSpace(choice.Query))
        {
            throw new ArgumentException("A query needs a search index.", nameof(search));
        }
        else
        {
            _found.Clear();
            for (var i = 0; i < _records.Count; i++)
            {
                _found.Add(i);
            }
        }

        GameVersion? line = choice.GameVersion is { } text && GameVersion.TryParse(text, out var v, out _) ? v : null;
        foreach (var i in _found)
        {
            var record = _records[i];
            _keep[i] = (choice.Kind is not { } kind || record.Kind == kind) &&
                       (line is not { } l || (_versions[i] is { } range && range.Covers(l)));
        }

        switch (choice.Sort)
        {
            case CatalogueSort.Name:
                Collect(NameOrder(language), into);
                break;
            case CatalogueSort.Size:
                Collect(_bySize, into);
                break;
            default:
                for (var i = 0; i < _records.Count; i++)
                {
                    if (_keep[i])
                    {
                        into.Add(i);
                    }
                }

                break;
        }
    }

    private void Collect(int[] order, List<int> into)
    {
        foreach (var i in order)
        {
            if (_keep[i])
            {
                into.Add(i);
            }
        }
    }

    private int[] NameOrder(LanguageCode language)
    {
        if (!_byName.TryGetValue(language, out var order))
        {
            var compare = CultureLanguageMap.ToCulture(language).CompareInfo;
            var keys = _records.Select(r => compare.GetSortKey(LocalizedText.Pick(r.DisplayName, language), CompareOptions.IgnoreCase)).ToArray();
            order = Enumerable.Range(0, _records.Count).ToArray();
            Array.Sort(order, (a, b) =>
            {
                var c = SortKey.Compare(keys[a], keys[b]);
                return c != 0 ? c : a.CompareTo(b);
            });
            _byName[language] = order;
        }

        return order;
    }
}
