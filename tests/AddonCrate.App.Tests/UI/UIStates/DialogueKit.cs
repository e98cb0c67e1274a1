/*
 * Builds dialogue and message pages whose controls sit at known points, so that tests can click
 * them by position. Both builders hand PageHarness.Overlay a callback that creates the controls
 * under the new page and stores them in the page's fields. The points are used for placing the
 * buttons as well as for clicking them, so changing one moves both together.
 */
using System.Numerics;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;
using Language;
using UI.UIStates;

namespace AppTests.UI.UIStates;

/// <summary>
/// Builds the two boxes on a <see cref="PageHarness"/>: a full-screen background button, a text at the
/// top, and yes / no (or ok) buttons at <see cref="YesPoint"/> and <see cref="NoPoint"/>.
/// </summary>
internal static class DialogueKit
{
    /// <summary>
    /// Buttons are 200 by 80 around their centre: Yes spans x 390 to 590 and No 690 to 890, both y
    /// 240 to 320. OutsidePoint must stay clear of these areas.
    /// </summary>
    public static readonly Vector2 YesPoint = new(490, 280);
    public static readonly Vector2 NoPoint = new(790, 280);
    public static readonly Vector2 OutsidePoint = new(100, 650);

    public static DialogueBox Dialogue(PageHarness h, bool hideByEscape = true, bool showInterAdOnHide = false) =>
        h.Overlay<DialogueBox>("Dialogue", hideByEscape, showInterAdOnHide, go =>
        {
            var box = go.GetComponent<DialogueBox>()!;
            box.background = Background(go);
            box.text = Text(go);
            box.yesButton = ButtonAt(go, "Yes", YesPoint);
            box.noButton = ButtonAt(go, "No", NoPoint);
        });

    public static MessageBox Message(PageHarness h) =>
        h.Overlay<MessageBox>("Message", fill: go =>
        {
            var box = go.GetComponent<MessageBox>()!;
            box.background = Background(go);
            box.text = Text(go);
            box.okButton = ButtonAt(go, "Ok", YesPoint);
        });

    private static Button Background(GameObject page)
    {
        var go = page.Engine.Scene.Create("Background", page);
        // Covers the whole page and is created before the other controls; it takes the clicks that
        // land on no button.
        go.RectTransform.Stretch();
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    private static TextLocalization Text(GameObject page)
    {
        var go = page.Engine.Scene.Create("Text", page);
        go.RectTransform.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        go.RectTransform.SizeDelta = new Vector2(560, 60);
        go.RectTransform.AnchoredPosition = new Vector2(0, -100);
        // Lets a click on the text pass through to the background, so it counts as a tap outside.
        go.AddComponent<TextLabel>().RaycastTarget = false;
        return go.AddComponent<TextLocalization>();
    }

    private static Button ButtonAt(GameObject page, string name, Vector2 center)
    {
        var go = page.Engine.Scene.Create(name, page);
        // With both anchors in the lower-left corner, the anchored position equals the point
        // measured from that corner, which is what lets a test click the same vector.
        go.RectTransform.SetAnchors(Vector2.Zero, Vector2.Zero);
        go.RectTransform.SizeDelta = new Vector2(200, 80);
        go.RectTransform.AnchoredPosition = center;
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }
}
