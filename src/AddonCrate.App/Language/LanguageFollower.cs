namespace Language;

/// <summary>
/// Shows the current language through one handler and calls it again on every change, until stopped.
/// Localized components start it once before their first frame and stop it when destroyed, so a
/// destroyed component is never called.
/// </summary>
internal sealed class LanguageFollower
{
    private readonly Action<LanguageCode> _apply;
    private NowLanguage? _source;

    public LanguageFollower(Action<LanguageCode> apply) => _apply = apply;

    public void Start()
    {
        var now = NowLanguage.Instance;
        _apply(now.Language);
        now.OnLanguageChange += _apply;
        _source = now;
    }

    public void Stop()
    {
        if (_source is not null)
        {
            _source.OnLanguageChange -= _apply;
            _source = null;
        }
    }
}
