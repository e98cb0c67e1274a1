using System.Numerics;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;
using AppScene.Kit;
using Language;
using UI.UIStates;

namespace AppScene.Pages;

/// <summary>
/// The two dialogues over the addon page: the question before a rewarded video (yes or no) and the
/// supported versions (ok). Each is an overlay page that dims the page under it; a tap on the dimmed
/// area closes it like its last button, and so does the back key.
/// </summary>
internal sealed class DialogueBuilder(PageFrame frame)
{
    public sealed record Parts(DialogueBox Question, MessageBox Versions);

    /// <summary>Both dialogues, the question first: the later one draws over the earlier.</summary>
    public Parts Build() => new(BuildQuestion(), BuildVersions());

    private DialogueBox BuildQuestion()
    {
        var kit = frame.Kit;
        var (go, box, background, text) = Dialogue("WatchVideoDialogue", 310, 150, AppTexts.WatchVideoQuestion());
        var bottom = new Vector2(0.5f, 0);
        var button = new Vector2(Sizes.Dialogue.ButtonWidth, 70);
        var yes = kit.Button(box.AddChild("Yes").At(bottom, new Vector2(-150, 32), button, bottom), BlockStyle.Grass, AppTexts.Yes(), 28);
        var no = kit.Button(box.AddChild("No").At(bottom, new Vector2(150, 32), button, bottom), BlockStyle.Clay, AppTexts.No(), 28);

        var page = go.AddComponent<DialogueBox>();
        page.UIPagesController = frame.Pages;
        page.text = text;
        page.yesButton = yes;
        page.noButton = no;
        page.background = background;

        // An interstitial on hiding the question would take the place of the video the user said yes to.
        page.SetFlags(hideByEscape: true, showInterAdOnHide: false);
        go.SetActive(true);
        return page;
    }

    private MessageBox BuildVersions()
    {
        var (go, box, background, text) = Dialogue("VersionsMessage", 290, 140, AppTexts.SupportedVersionsPrefix());
        var bottom = new Vector2(0.5f, 0);
        var ok = frame.Kit.Button(box.AddChild("Ok").At(bottom, new Vector2(0, 30), new Vector2(Sizes.Dialogue.ButtonWidth, 68), bottom), BlockStyle.Grass, AppTexts.Ok(), 28);

        var page = go.AddComponent<MessageBox>();
        page.UIPagesController = frame.Pages;
        page.text = text;
        page.okButton = ok;
        page.background = background;
        page.SetFlags(hideByEscape: true, showInterAdOnHide: false);
        go.SetActive(true);
        return page;
    }

    /// <summary>
    /// An overlay page, not yet active: the dimmed, tappable page area, the panel box centred on it and the
    /// text at the box's top, <paramref name="textHeight"/> tall; the buttons go under the text.
    /// </summary>
    private (GameObject Page, GameObject Box, Button Background, TextLocalization Text) Dialogue(string name, float boxHeight, float textHeight, List<LocalizedString> text)
    {
        var kit = frame.Kit;
        var go = frame.Page(name, overlay: true);
        var background = go.AddChild("Background").Fill();
        kit.Paint(background, Theme.Dim, raycast: true);
        var backgroundButton = background.AddComponent<Button>();
        backgroundButton.Colors = new ColorBlock(Color.White, Color.White, Color.White, Color.White);
        backgroundButton.TakesTabFocus = false; // the dim sheet around the box: a click outside, not a control of its own
        var box = go.AddChild("Box").At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Sizes.Dialogue.Width, boxHeight));
        kit.Block(box, BlockStyle.Panel, Sizes.PanelEdge);
        var label = box.AddChild("Text").At(new Vector2(0.5f, 1), new Vector2(0, -Sizes.Dialogue.TextInset), new Vector2(Sizes.Dialogue.TextWidth, textHeight));
        return (go, box, backgroundButton, kit.LocalizedLabel(label, text, 28, Theme.Text));
    }
}
