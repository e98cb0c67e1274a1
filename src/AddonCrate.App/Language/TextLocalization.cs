using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;

namespace Language;

/// <summary>
/// Shows a label's text in the current language and follows every change of it; other parts replace the
/// texts at run time with <see cref="SetLocales"/>. After each change of text the label's height is
/// fitted to the text.
/// </summary>
public sealed class TextLocalization : Component
{
    /// <summary>The texts configured in the scene.</summary>
    public List<LocalizedString> OnAwakeLocalizedTexts = [];

    private TextLabel _textMesh = null!;
    private TextAutoSize _textAutoSize = null!;
    private Dictionary<LanguageCode, string>? _localizedTexts;
    private bool _isInitialized;
    private readonly LanguageFollower _follower;

    public TextLocalization() => _follower = new LanguageFollower(SetTextToLanguage);

    /// <summary>The label this component drives.</summary>
    public TextLabel Label
    {
        get
        {
            Initialize();
            return _textMesh;
        }
    }

    /// <summary>Finds the label and rectangle of this object; runs once, from whichever operation comes first.</summary>
    public void Initialize()
    {
        if (_isInitialized)
        {
            return;
        }

        _textMesh = GameObject.GetComponent<TextLabel>()
            ?? throw new InvalidOperationException($"The localized text on '{GameObject.Path}' needs a text label on the same object.");
        _textAutoSize = new TextAutoSize(RectTransform, _textMesh);
        _isInitialized = true;
    }

    /// <summary>
    /// Replaces the texts in force (an empty list keeps them). A language given twice is refused with a
    /// duplicate-key error and the texts in force stay. The shown text changes only with the next
    /// <see cref="SetTextToActualLanguage"/> or language change.
    /// </summary>
    public void SetLocales(List<LocalizedString> localizedTexts)
    {
        ArgumentNullException.ThrowIfNull(localizedTexts);
        if (localizedTexts.Count == 0)
        {
            return;
        }

        var texts = new Dictionary<LanguageCode, string>(localizedTexts.Count);
        foreach (var entry in localizedTexts)
        {
            texts.Add(entry.Language, entry.Item);
        }

        _localizedTexts = texts;
    }

    public void SetTextToActualLanguage() => SetTextToLanguage(NowLanguage.Instance.Language);

    /// <summary>The text for <paramref name="language"/>, else the English one, else the label keeps its text; then the height fit.</summary>
    public void SetTextToLanguage(LanguageCode language)
    {
        Initialize();
        if (_localizedTexts is not null)
        {
            if (_localizedTexts.TryGetValue(language, out var text))
            {
                _textMesh.Text = text;
            }
            else if (_localizedTexts.TryGetValue(NowLanguage.Instance.PossibleLanguages[0], out var fallback))
            {
                _textMesh.Text = fallback;
            }
        }

        _textAutoSize.ReboundRectTransformHeightFitText();
    }

    protected override void Awake()
    {
        Initialize();

        // Texts an owner supplied before this object first came alive (a hidden page filled before its
        // first showing) stay in force; the scene's texts apply only when none were supplied.
        if (_localizedTexts is null)
        {
            _localizedTexts = [];
            SetLocales(OnAwakeLocalizedTexts);
        }
    }

    protected override void Start()
    {
        _follower.Start();
    }

    protected override void OnDestroy() => _follower.Stop();
}
