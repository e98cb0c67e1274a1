namespace UI.Animations;

/// <summary>The show and hide fades shared by the overlay pages that use them.</summary>
public sealed class CanvasGroupAnimationParametes
{
    public AlphaAnimationParameters showAnimationParameters = new();
    public AlphaAnimationParameters hideAnimationParameters = new();

    public AlphaAnimationParameters ShowAnimationParameters => showAnimationParameters;

    public AlphaAnimationParameters HideAnimationParameters => hideAnimationParameters;
}
