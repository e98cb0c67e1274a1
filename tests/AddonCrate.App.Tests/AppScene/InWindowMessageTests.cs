/*
 * Drives the whole app scene through SceneHarness and checks where a MessageBox ends up. Tell
 * raises a message through the native wrapper and runs a frame; with dialogsInWindow set the text
 * appears in the scene's MessageDialog, without it in the harness's NativeDialog. The tests pass
 * the loading page first, then send clicks and keys through the engine's input and read the
 * dialog's state and the top page after the frames that follow.
 */
using AddonCrate.Engine.Input;
using AddonCrate.Engine.Layout;
using AddonLoad;
using AppScene.Pages;
using Language;
using UI.NativeMessageBox;

namespace AppTests.AppScene;

/// <summary>
/// The host's message box on the desktop: drawn in the window as a modal box over every page and ad, in the
/// app's look, through the same bridge and callers as ever.
/// </summary>
public sealed class InWindowMessageTests
{
    /// <summary>
    /// Raises the message on the app's own platform host, the one the harness configured with or
    /// without dialogsInWindow, then runs one frame so that the dialog and the draw list are up to
    /// date on return. The Russian text matters only to a test that switches the language.
    /// </summary>
    private static void Tell(SceneHarness h, string english, string russian = "Сообщение")
    {
        var wrapper = new NativeMessageBoxWrapper(h.App.Platform.Host, h.App.Platform.Log);
        new MessageBox([new(LanguageCode.English, english), new(LanguageCode.Russian, russian)], wrapper).Show();
        h.Frame();
    }


    [Fact]
    public void A_message_through_the_bridge_is_drawn_over_every_page_and_ad_and_nothing_under_it_takes_the_pointer()
    {
        using var h = new SceneHarness(dialogsInWindow: true);
        h.PassLoadingPage();
        Tell(h, "The addon could not be opened.");

        var dialog = h.App.MessageDialog;
        Assert.Equal("The addon could not be opened.", dialog.Current);
        Assert.Empty(h.NativeDialog.Shown);
        var layer = dialog.GetComponent<Canvas>()!;
        Assert.True(layer.SortingOrder > global::Platform.Ads.Sandbox.SandboxAdPlatform.OverlaySortingOrder);
        Assert.True(layer.SortingOrder > AddonCrate.Engine.UI.Dropdown.PopupSortingOrder);
        Assert.Contains(h.Engine.DrawList.Commands.ToArray(), c => c.Kind == AddonCrate.Engine.Drawing.DrawKind.Text && c.Text == "The addon could not be opened.");

        // A press on a card lands on the dimmed layer, not on the card.
        var card = h.App.Cards[0].RectTransform.WorldRect.Center;
        // The click enters as pointer input at the card's centre, so hit testing decides who
        // receives it. The half second after it gives a page time to open, had the card been
        // pressed.
        h.Engine.Input.Click(card);
        h.RunFor(0.5);
        Assert.Same(h.App.CataloguePage, h.App.Pages.TopPage);
        Assert.NotNull(dialog.Current);

        h.Engine.Input.Click(dialog.okButton.RectTransform.WorldRect.Center);
        h.Frame();
        Assert.Null(dialog.Current);
        Assert.False(dialog.GameObject.ActiveSelf);
        Assert.Empty(h.Unhandled);
    }

    [Fact]
    public void Enter_and_Escape_close_it_and_Escape_does_not_also_leave_the_page_under_it()
    {
        using var h = new SceneHarness(dialogsInWindow: true);
        h.PassLoadingPage();
        h.App.Cards[0].Press();
        h.RunFor(0.5);
        Assert.Same(h.App.AddonPage, h.App.Pages.TopPage);

        Tell(h, "first");
        Tell(h, "second"); // waits its turn
        // Only one message shows at a time: the second is counted in Waiting and does not replace
        // the first.
        Assert.Equal(("first", 1), (h.App.MessageDialog.Current, h.App.MessageDialog.Waiting));
        h.Press(Key.Enter);
        Assert.Equal("second", h.App.MessageDialog.Current);
        // Leaving the addon page with the back key brings up an interstitial, so an unchanged ad
        // count shows that the box alone used the key.
        var ads = h.AdsShown.Count;
        h.Press(Key.Back);
        Assert.Null(h.App.MessageDialog.Current);
        h.RunFor(0.5);
        Assert.Same(h.App.AddonPage, h.App.Pages.TopPage);
        Assert.Equal(ads, h.AdsShown.Count);

        // With the box gone the back key goes back again (through the interstitial the addon page asks for).
        h.Press(Key.Back);
        h.RunFor(0.5);
        Assert.Equal(ads + 1, h.AdsShown.Count);
        h.CloseAd();
        h.RunFor(0.5);
        Assert.Same(h.App.CataloguePage, h.App.Pages.TopPage);
    }

    [Fact]
    public void A_long_message_is_wrapped_inside_the_box_and_the_button_speaks_the_current_language()
    {
        using var h = new SceneHarness(dialogsInWindow: true);
        h.PassLoadingPage();
        NowLanguage.Instance.Language = LanguageCode.Russian;
        h.Frame();
        var russian = AddonLoaderTexts.MineNotInstall().Single(t => t.Language == LanguageCode.Russian).Item;
        Tell(h, "unused", russian);

        var dialog = h.App.MessageDialog;
        Assert.Equal(russian, dialog.Current);
        Assert.True(dialog.text.LineCount > 1, $"one line of {dialog.text.PreferredWidth:F0} units");
        var box = dialog.box.WorldRect;
        var text = dialog.text.RectTransform.WorldRect;
        Assert.True(box.X < text.X && text.XMax < box.XMax && box.Y < text.Y && text.YMax < box.YMax, $"text {text} outside the box {box}");
        // Y grows upwards, so a button whose top edge is no higher than the text's bottom edge
        // lies beneath it.
        Assert.True(dialog.okButton.RectTransform.WorldRect.YMax <= text.Y, "the button sits under the text");
        var caption = dialog.okButton.GameObject.GetComponentInChildren<AddonCrate.Engine.UI.TextLabel>()!;
        Assert.Equal("ОК", caption.Text);
    }

    [Fact]
    public void Without_the_window_option_messages_go_to_the_native_dialog_as_before()
    {
        using var h = new SceneHarness();
        h.PassLoadingPage();
        Tell(h, "native");
        Assert.Equal(["native"], h.NativeDialog.Shown);
        Assert.Null(h.App.MessageDialog.Current);
    }
}
