using BenchmarkDotNet.Attributes;
using EditorScripts.AddonPageScripts;
using Language;
using Search;

namespace Bench.Finding;

/// <summary>
/// Searching 5,000 records (the shipped twelve repeated), as a person types: each keystroke's query, the
/// letters of "frostbite" one more at a time (each query extends the last), a two-word query, and a fresh
/// query that matches nothing (every record scanned). Per keystroke, in the interface language and English.
/// </summary>
[MemoryDiagnoser]
public class SearchBenchmarks
{
    private static readonly string[] Typing = ["f", "fr", "fro", "fros", "frost", "frostb", "frostbi", "frostbit", "frostbite"];

    private readonly List<int> _found = [];
    private AddonSearchIndex _index = null!;
    private AddonSearchIndex _fresh = null!;
    private CatalogueView _view = null!;
    private int _step;

    [Params(LanguageCode.English, LanguageCode.Russian)]
    public LanguageCode Language { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var records = BigCatalogue.Repeated(5000).Addons;
        _index = new AddonSearchIndex(records, Language);
        _fresh = new AddonSearchIndex(records, Language);
        _view = new CatalogueView(records);
    }

    /// <summary>One keystroke of typing a word: the query grows by a letter and looks among the last matches.</summary>
    [Benchmark(OperationsPerInvoke = 9)]
    public int TypingAWord()
    {
        var n = 0;
        foreach (var query in Typing)
        {
            _index.Find(query, _found);
            n += _found.Count;
        }

        return n;
    }

    /// <summary>A query that extends no earlier one and matches nothing: every record's texts scanned.</summary>
    [Benchmark]
    public int FreshQueryMatchingNothing()
    {
        _fresh.Find(++_step % 2 == 0 ? "zzqx ice" : "qqzx ice", _found);
        return _found.Count;
    }

    /// <summary>Two words, each looked for in the name and description, fresh.</summary>
    [Benchmark]
    public int FreshTwoWords()
    {
        _fresh.Find(++_step % 2 == 0 ? "stone brick" : "ice craft", _found);
        return _found.Count;
    }

    /// <summary>What the catalogue does per settled keystroke: search, filter by kind, order by name.</summary>
    [Benchmark]
    public int ChoiceApplied()
    {
        _view.Apply(new CatalogueChoice(++_step % 2 == 0 ? "ice" : "stone", AddonKind.Addon, null, CatalogueSort.Name), _fresh, Language, _found);
        return _found.Count;
    }

    /// <summary>Making the index of a language (a pool thread does it, once per language).</summary>
    [Benchmark]
    public int BuildIndex() => new AddonSearchIndex(_view.Records, Language).Count;
}
