namespace Platform.Ads.Views;

/// <summary>The consent dialog while it is up. The view turns its two buttons into these calls; main thread only.</summary>
public sealed class ConsentFormPrompt
{
    private readonly Action<bool> _onAnswer;

    internal ConsentFormPrompt(Action<bool> onAnswer) => _onAnswer = onAnswer;

    public string Title => "Your privacy";

    public string Message =>
        "We and our ad partners use device identifiers to show ads. Do you agree to personalised ads? You can change this later by clearing the app data.";

    public string AcceptText => "Accept";

    public string DeclineText => "Decline";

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
