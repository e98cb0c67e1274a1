using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;

namespace Language;

/// <summary>
/// The language picker: one entry per selectable language, each written in its own language, in the
/// order of <see cref="NowLanguage.PossibleLanguages"/>. Picking an entry changes the current language;
/// a change made elsewhere moves the selection.
/// </summary>
public sealed class LanguageDropdown : Component
{
    private readonly Dictionary<LanguageCode, string> _dropdownItemsLocalization = [];
    private Dropdown _dropdown = null!;
    private readonly LanguageFollower _follower;

    public LanguageDropdown() => _follower = new LanguageFollower(LanguageChange);

    /// <summary>Handler of the drop-down's value change: the language at <paramref name="dropdownIndex"/> becomes current.</summary>
    public void SetLanguage(int dropdownIndex)
    {
        var languages = NowLanguage.Instance.PossibleLanguages;
        ArgumentOutOfRangeException.ThrowIfNegative(dropdownIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(dropdownIndex, languages.Count);
        NowLanguage.Instance.Language = languages[dropdownIndex];
    }

    /// <summary>Handler of language changes: selects the entry of <paramref name="language"/>.</summary>
    public void LanguageChange(LanguageCode language)
    {
        // Already selected after a pick, so the drop-down raises no second value change.
        _dropdown.Value = NowLanguage.Instance.PossibleLanguages.IndexOf(language);
    }

    protected override void Awake()
    {
        _dropdown = GameObject.GetComponent<Dropdown>()
            ?? throw new InvalidOperationException($"The language picker on '{GameObject.Path}' needs a drop-down on the same object.");
        _dropdownItemsLocalization.Add(LanguageCode.English, "English");
        _dropdownItemsLocalization.Add(LanguageCode.Russian, "Русский");
        _dropdownItemsLocalization.Add(LanguageCode.Portuguese, "Português");
        _dropdownItemsLocalization.Add(LanguageCode.Indonesian, "Bahasa Indonesia");
        _dropdownItemsLocalization.Add(LanguageCode.French, "Français");
        _dropdownItemsLocalization.Add(LanguageCode.German, "Deutsch");
        _dropdownItemsLocalization.Add(LanguageCode.Polish, "Polska");
        _dropdownItemsLocalization.Add(LanguageCode.Spanish, "Español");
        _dropdownItemsLocalization.Add(LanguageCode.Italian, "Italiano");

        var names = new List<string>();
        foreach (var language in NowLanguage.Instance.PossibleLanguages)
        {
            names.Add(_dropdownItemsLocalization[language]);
        }

        _dropdown.AddOptions(names);
    }

    protected override void Start()
    {
        _follower.Start();
        _dropdown.OnValueChanged.Add(SetLanguage);
    }

    protected override void OnDestroy() => _follower.Stop();
}
