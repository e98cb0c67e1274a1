using System.Numerics;
using AddonCrate.Engine;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Text;
using AddonCrate.Engine.UI;
using AppScene.Kit;
using Platform.Contacts;
using Platform.Dialogs;

namespace AppScene.Pages;

/// <summary>
/// The in-window message box: a layer of its own, drawn over everything and scaled with the pages, that
/// dims the window and blocks it, with a panel holding the wrapped text and an OK button. Hidden until a
/// message comes.
/// </summary>
internal sealed class MessageDialogBuilder(Engine engine, UiKit kit, ReferenceFit fit)
{
    public InWindowMessageDialog Build(INativeDialog fallback)
    {
        var go = engine.Scene.Create("MessageDialog");
        go.SetActive(false);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = InWindowMessageDialog.SortingOrder;
        canvas.ReferenceResolution = Sizes.Reference;
        fit.Include(canvas);

        var dim = go.AddChild("Dim").Fill();
        kit.Paint(dim, Theme.Dim, raycast: true);
        dim.AddComponent<BoxCollider>().Layer = SceneLayers.NativeAdShield; // over every page, and so over their ads
        var box = go.AddChild("Box").At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Sizes.Dialogue.Width, 240));
        kit.Block(box, BlockStyle.Panel, Sizes.PanelEdge);
        var top = new Vector2(0.5f, 1);
        var textObject = box.AddChild("Text").At(top, new Vector2(0, -Sizes.Dialogue.TextInset), new Vector2(Sizes.Dialogue.TextWidth, 40), top);
        var text = kit.Label(textObject, string.Empty, 26, Theme.Text);
        text.WordWrap = true;
        text.Alignment = TextAlignment.UpperCenter;
        var bottom = new Vector2(0.5f, 0);
        var ok = kit.Button(box.AddChild("Ok").At(bottom, new Vector2(0, 30), new Vector2(Sizes.Dialogue.ButtonWidth, 68), bottom), BlockStyle.Grass, AppTexts.Ok(), 28);

        var dialog = go.AddComponent<InWindowMessageDialog>();
        dialog.box = box.RectTransform;
        dialog.text = text;
        dialog.okButton = ok;
        dialog.textTop = Sizes.Dialogue.TextInset;
        dialog.textWidth = Sizes.Dialogue.TextWidth;
        dialog.fallback = fallback;
        return dialog;
    }
}
