namespace UI.Animations;

/// <summary>The show and hide slides shared by the full-screen pages that use them.</summary>
public sealed class AnchoredPositionAnimationParameters
{
    public PositionAnimationParameters showAnimationParameters = new();
    public PositionAnimationParameters hideAnimationParameters = new();

    public PositionAnimationParameters ShowAnimationParameters => showAnimationParameters;

    public PositionAnimationParameters HideAnimationParameters => hideAnimationParameters;
}
