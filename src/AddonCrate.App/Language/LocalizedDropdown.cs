using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;

namespace Language;

/// <summary>
/// Gives the drop-down on the same object its options in the current language and writes them again on
/// every language change, keeping the chosen option (and raising no value change for it).
/// </summary>
public sealed class LocalizedDropdown : Component
{
    private readonly LanguageFollower _follower;
    private List<List<LocalizedString>> _options = [];
    private Dropdown? _dropdown;

    public LocalizedDropdown() => _follower = new LanguageFollower(Show);

    /// <summary>The options, each in every language; setting them keeps the chosen index where it still exists.</summary>
    public void SetOptions(List<List<LocalizedString>> options)
    {
        _options = options;
        Show(NowLanguage.Instance.Language);
    }

    protected override void Awake() =>
        _dropdown = GetComponent<Dropdown>()
            ?? throw new InvalidOperationException($"The localized options on '{GameObject.Path}' need a drop-down on the same object.");

    protected override void Start() => _follower.Start();

    protected override void OnDestroy() => _follower.Stop();

    private void Show(LanguageCode language)
    {
        var dropdown = _dropdown ?? GetComponent<Dropdown>();
        if (dropdown is null)
        {
            return;
        }

        var chosen = dropdown.Value;
        dropdown.Options.Clear();
        foreach (var option in _options)
        {
            dropdown.Options.Add(new DropdownOption(LocalizedText.Pick(option, language)));
        }

        dropdown.SetValueWithoutNotify(Math.Min(chosen, Math.Max(0, _options.Count - 1)));
        dropdown.RefreshShownValue();
    }
}
