using Language;

namespace UI.NativeMessageBox;

/// <summary>One localized native message: shown in the current language, else in English. Not the in-app message page.</summary>
public sealed class MessageBox
{
    private readonly Dictionary<LanguageCode, string> _localizedTexts;
    private readonly NativeMessageBoxWrapper _wrapper;

    /// <summary>Throws <see cref="ArgumentException"/> when a language occurs twice.</summary>
    public MessageBox(IReadOnlyList<LocalizedString> localizedTexts, NativeMessageBoxWrapper wrapper)
    {
        _wrapper = wrapper;
        _localizedTexts = new Dictionary<LanguageCode, string>(localizedTexts.Count);
        foreach (var entry in localizedTexts)
        {
            _localizedTexts.Add(entry.Language, entry.Item);
        }
    }

    /// <summary>Throws <see cref="KeyNotFoundException"/> when neither the current language nor English has a text.</summary>
    public void Show()
    {
        var language = NowLanguage.Instance.Language;
        var text = _localizedTexts.TryGetValue(language, out var own) ? own : _localizedTexts[LanguageCode.English];
        _wrapper.Show(text);
    }
}
