using AddonCrate.Engine.Scene;
using EditorScripts.AddonPageScripts;
using Language;

namespace Search;

/// <summary>
/// Keeps what a person asked the catalogue to show (<see cref="Choice"/>) and the records that answers it
/// (<see cref="Shown"/>), in the interface language. Typing is debounced: the search runs once the words
/// have stood still for <see cref="DebounceSeconds"/>; kind, version and order apply at the next frame.
/// Each language's search index is made on a pool thread the first time that language is used (until it
/// is ready the last answer stays); the choice itself is a value that page changes and language
/// switches leave alone.
/// </summary>
public sealed class CatalogueFinder : Component
{
    private readonly Dictionary<LanguageCode, AddonSearchIndex> _indexes = [];
    private readonly HashSet<LanguageCode> _building = [];
    private readonly List<int> _shown = [];
    private readonly LanguageFollower _follower;
    private CatalogueView? _view;
    private CatalogueChoice _choice = CatalogueChoice.Everything;
    private LanguageCode _language = LanguageCode.English;
    private double _applyAt = double.PositiveInfinity;
    private bool _everApplied;
    private bool _waitingForIndex;
    private int _recordsVersion;

    public CatalogueFinder() => _follower = new LanguageFollower(LanguageChanged);

    /// <summary>How long the words must stand still before the search runs, seconds.</summary>
    public double DebounceSeconds { get; set; } = 0.15;

    /// <summary>The catalogue; set before the object is first active.</summary>
    public IReadOnlyList<AddonCatalogueRecord> records = [];

    public CatalogueChoice Choice => _choice;

    /// <summary>The records the choice shows, as catalogue indices in their order.</summary>
    public IReadOnlyList<int> Shown => _shown;

    /// <summary>The release lines the filter offers, newest first.</summary>
    public IReadOnlyList<string> GameVersions => View.GameVersions;

    public LanguageCode Language => _language;

    /// <summary>Whether the last answer is the current choice's (false while typing settles or an index is made).</summary>
    public bool IsSettled => double.IsPositiveInfinity(_applyAt) && _everApplied && !_waitingForIndex;

    /// <summary>Raised after <see cref="Shown"/> changed (or the language did: the same records read differently).</summary>
    public event Action? OnShownChanged;

    /// <summary>Raised after <see cref="ReplaceRecords"/>, before the new answer: what depends on the records (the release lines) follows.</summary>
    public event Action? OnRecordsChanged;

    /// <summary>The search index of the interface language, or null while it is being made.</summary>
    public AddonSearchIndex? Index => _indexes.GetValueOrDefault(_language);

    private CatalogueView View => _view ??= new CatalogueView(records);

    public void SetQuery(string query)
    {
        if (query == _choice.Query)
        {
            return;
        }

        _choice = _choice with { Query = query };
        _applyAt = Engine.Clock.UnscaledTime + DebounceSeconds; // every keystroke waits anew
        Engine.RequestFrame();
    }

    public void SetKind(AddonKind? kind) => Change(_choice with { Kind = kind });

    public void SetGameVersion(string? line) => Change(_choice with { GameVersion = line });

    public void SetSort(CatalogueSort sort) => Change(_choice with { Sort = sort });

    /// <summary>Shows everything again (the order stays).</summary>
    public void Clear() => Change(_choice.Cleared());

    /// <summary>
    /// Works the answer out now, in the current language: the scene calls it while it builds the page, so the
    /// first cards are made before the page first shows.
    /// </summary>
    public void ShowNow()
    {
        _language = NowLanguage.Instance.Language;
        ApplyNow();
    }

    /// <summary>
    /// Shows another catalogue (a newer publication) under the same choice: the search, the filters and the
    /// order stay, the indexes are made again for the new records, and the answer follows at once (a search
    /// waits for its index, keeping the last answer until then). A release line the new records no longer
    /// have is let go, as the filter no longer offers it.
    /// </summary>
    public void ReplaceRecords(IReadOnlyList<AddonCatalogueRecord> replacement)
    {
        records = replacement;
        _view = null;
        _indexes.Clear();
        _building.Clear();
        _recordsVersion++;
        if (_choice.GameVersion is { } line && !View.GameVersions.Contains(line))
        {
            _choice = _choice with { GameVersion = null };
        }

        OnRecordsChanged?.Invoke();
        if (_everApplied)
        {
            ApplyNow();
        }
    }

    /// <summary>The matched letters of a record's name in the interface language.</summary>
    public void NameMatches(AddonCatalogueRecord record, List<(int Start, int Length)> into)
    {
        into.Clear();
        if (Index is { } index && !string.IsNullOrWhiteSpace(_choice.Query))
        {
            index.TitleMatches(LocalizedText.Pick(record.DisplayName, _language), _choice.Query, into);
        }
    }

    protected override void Start()
    {
        _follower.Start();
        ApplyNow();
    }

    protected override void Update()
    {
        if (Engine.Clock.UnscaledTime >= _applyAt)
        {
            ApplyNow();
        }
        else if (!double.IsPositiveInfinity(_applyAt))
        {
            // A host that draws on demand still has to come back when the words have stood still.
            Engine.RequestFrameAt(Engine.Clock.RealtimeSinceStartup + (_applyAt - Engine.Clock.UnscaledTime));
        }
    }

    protected override void OnDestroy() => _follower.Stop();

    private void Change(CatalogueChoice choice)
    {
        if (choice == _choice)
        {
            return;
        }

        _choice = choice;
        _applyAt = Engine.Clock.UnscaledTime; // at the next frame
        Engine.RequestFrame();
    }

    private void LanguageChanged(LanguageCode language)
    {
        _language = language;
        if (_everApplied)
        {
            ApplyNow();
        }
    }

    private void ApplyNow()
    {
        var index = Index;
        var searching = !string.IsNullOrWhiteSpace(_choice.Query);
        if (index is null)
        {
            Prepare(_language);
            if (searching)
            {
                _applyAt = double.PositiveInfinity; // applied when the index arrives
                _waitingForIndex = true;
                return;
            }
        }

        _applyAt = double.PositiveInfinity;
        _waitingForIndex = false;
        _everApplied = true;
        View.Apply(searching ? _choice : _choice with { Query = "" }, searching ? index : null, _language, _shown);
        OnShownChanged?.Invoke();
    }

    /// <summary>Makes a language's search index on a pool thread and applies the choice once it is handed over.</summary>
    private void Prepare(LanguageCode language)
    {
        if (_indexes.ContainsKey(language) || !_building.Add(language))
        {
            return;
        }

        var list = records;
        var version = _recordsVersion;
        var dispatcher = Engine.Dispatcher;
        _ = Task.Run(() =>
        {
            var index = new AddonSearchIndex(list, language);
            dispatcher.Post(() => IndexReady(language, index, version));
        });
    }

    private void IndexReady(LanguageCode language, AddonSearchIndex index, int version)
    {
        if (version != _recordsVersion)
        {
            return; // made for records no longer shown
        }

        _building.Remove(language);
        _indexes[language] = index;
        if (GameObject.IsDestroyed)
        {
            return;
        }

        if (language == _language && _waitingForIndex)
        {
            ApplyNow();
        }
    }
}
