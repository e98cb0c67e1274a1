using Language;

namespace Platform.Ads.Views;

/// <summary>
/// The consent dialog while it is up, in the language it was asked in. The view turns its two buttons
/// into these calls; main thread only.
/// </summary>
public sealed class ConsentFormPrompt
{
    private readonly Action<bool> _onAnswer;

    internal ConsentFormPrompt(LanguageCode language, Action<bool> onAnswer)
    {
        Language = language;
        _onAnswer = onAnswer;
    }

    public LanguageCode Language { get; }

    public string Title => SandboxTexts.ConsentTitle(Language);

    public string Message => SandboxTexts.ConsentMessage(Language);

    public string AcceptText => SandboxTexts.Accept(Language);

    public string DeclineText => SandboxTexts.Decline(Language);

    public bool IsAnswered { get; private set; }

    public void Accept() => Answer(true);

    public void Decline() => Answer(false);

    private void Answer(bool accepted)
    {
        if (IsAnswered)
        {
            return;
        }

        IsAnswered = true;
        _onAnswer(accepted);
    }
}
