using AddonCrate.Engine.UI;
using Language;

namespace UI.UIStates;

/// <summary>An overlay page with a message; the ok button and the background both close it.</summary>
public sealed class MessageBox : UIOverlayPage
{
    public TextLocalization text = null!;
    public Button okButton = null!;
    public Button background = null!;

    /// <summary>The message's localized text component.</summary>
    public TextLocalization Text => text;

    protected override void Initialize()
    {
        base.Initialize();
        okButton.OnClick.Add(() => UIPagesController.HideLastState());
        background.OnClick.Add(() => UIPagesController.HideLastState());
    }
}
