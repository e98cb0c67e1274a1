using AddonCrate.Engine.UI;
using Language;

namespace UI.UIStates;

/// <summary>
/// An overlay page with a yes/no question. Every button asks the stack to hide the box first and then
/// answers; each answer clears both events, so subscribers subscribe anew before each showing. The
/// background dismisses without an answer.
/// </summary>
public sealed class DialogueBox : UIOverlayPage
{
    public TextLocalization text = null!;
    public Button yesButton = null!;
    public Button noButton = null!;
    public Button background = null!;

    public event Action? OnYesButtonClick;

    public event Action? OnNoButtonClick;

    /// <summary>The question's localized text component.</summary>
    public TextLocalization Text => text;

    protected override void Initialize()
    {
        base.Initialize();
        yesButton.OnClick.Add(() => UIPagesController.HideLastState());
        yesButton.OnClick.Add(OnYesButtonClickInvoke);
        noButton.OnClick.Add(() => UIPagesController.HideLastState());
        noButton.OnClick.Add(OnNoButtonClickInvoke);
        background.OnClick.Add(() => UIPagesController.HideLastState());
        background.OnClick.Add(ClearEvents);
    }

    // Both answers take the handlers and clear the events before running them: a subscriber that asks a
    // follow-up question on this same box subscribes anew and shows it from its handler, and clearing
    // afterwards would throw that new subscription away, leaving the follow-up answer unheard.
    private void OnYesButtonClickInvoke()
    {
        var handlers = OnYesButtonClick;
        ClearEvents();
        handlers?.Invoke();
    }

    private void OnNoButtonClickInvoke()
    {
        var handlers = OnNoButtonClick;
        ClearEvents();
        handlers?.Invoke();
    }

    private void ClearEvents()
    {
        OnYesButtonClick = null;
        OnNoButtonClick = null;
    }
}
