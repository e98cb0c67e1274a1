using System.Numerics;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.Text;
using AddonCrate.Engine.UI;
using AppScene.Kit;
using EditorScripts.AddonPageScripts;
using Language;
using UI.UIStates.AddonPageScripts;

namespace AppScene.Pages;

/// <summary>
/// Makes the cards of the catalogue's recycling grid, unbound: a plank block with a picture frame, rows for
/// the name, kind and versions, a video badge, and a press that fills the addon page with the bound record
/// and shows it, titled with the addon's name like the download page it leads to. Arrow keys reach cards,
/// so Tab passes them by.
/// </summary>
internal sealed class CardBuilder(UiKit kit, AddonPage addonPage, TextLocalization addonTitle, TextLocalization downloadTitle)
{
    public GameObject Build(GameObject parent)
    {
        var go = parent.AddChild("Card").At(new Vector2(0, 1), Vector2.Zero, Sizes.Card.Size);
        go.SetActive(false);
        var button = kit.Button(go, BlockStyle.Plank);
        button.TakesTabFocus = false;
        var face = go.Find("Face")!;

        var topRight = Vector2.One;
        const float inset = Sizes.Card.PictureInset;
        var pictureFrame = PictureFrame(kit, face);
        var picture = kit.Paint(pictureFrame.AddChild("Picture").Fill(2), Color.White);

        var name = kit.FittedLabel(TextRow(face, "Name", Sizes.Card.NameTop, Sizes.Card.NameHeight), "", 21, 11, Theme.Text, TextAlignment.MiddleLeft, bold: true);
        var kind = kit.FittedLabel(TextRow(face, "Kind", Sizes.Card.KindTop, Sizes.Card.LineHeight), "", 17, 10, Theme.Accent, TextAlignment.MiddleLeft, bold: true);
        var versions = kit.FittedLabel(TextRow(face, "Versions", Sizes.Card.VersionsTop, Sizes.Card.LineHeight), "", 16, 10, Theme.Text, TextAlignment.MiddleLeft);

        var badge = pictureFrame.AddChild("VideoBadge").At(topRight, new Vector2(-inset, -inset), new Vector2(40, 30));
        kit.Block(badge, BlockStyle.Clay, 2);
        kit.Label(badge.Find("Face")!.AddChild("Play").Fill(), "▶", 16, Theme.Text, bold: true);

        // Across the foot of the picture, so the name and the kind stay readable.
        var offline = pictureFrame.AddChild("OfflineNote").Span(Vector2.Zero, new Vector2(1, 0), new Vector2(2, 2), new Vector2(-2, Sizes.Card.LineHeight + 10));
        kit.Paint(offline, Theme.Edge.WithAlpha(0.85f));
        kit.LocalizedLabel(offline.AddChild("Text").Fill(), AppTexts.NotAvailableOffline(), 17, Theme.Text, bold: true);
        offline.SetActive(false);

        var filler = go.AddComponent<CardDataFillerInAddonPage>();
        filler.addonPage = addonPage;
        var view = go.AddComponent<CardView>();
        view.button = button;
        view.nameText = name;
        view.kindText = kind;
        view.versionsText = versions;
        view.picture = picture;
        view.videoBadge = badge;
        view.offlineNote = offline;
        view.filler = filler;
        button.OnClick.Add(() =>
        {
            if (view.Shown is not { } record || !addonPage.UIPagesController.TopPage!.CanPlayAnimation)
            {
                return; // the page under would refuse anyway; keep the titles of the page on screen
            }

            addonTitle.SetLocales(record.DisplayName);
            addonTitle.SetTextToActualLanguage();
            downloadTitle.SetLocales(record.DisplayName);
            downloadTitle.SetTextToActualLanguage();
            filler.SetDataToAddonPageAndShow();
        });
        return go;
    }

    /// <summary>The dark frame across the top of a card's face that its picture fills.</summary>
    internal static GameObject PictureFrame(UiKit kit, GameObject face)
    {
        const float inset = Sizes.Card.PictureInset;
        var frame = face.AddChild("PictureFrame").Span(new Vector2(0, 1), Vector2.One, new Vector2(inset, Sizes.Card.PictureBottom), new Vector2(-inset, -inset));
        kit.Paint(frame, Theme.Edge);
        return frame;
    }

    /// <summary>A row across the card's face, <paramref name="top"/> below the face's top edge.</summary>
    internal static GameObject TextRow(GameObject face, string name, float top, float height) =>
        face.AddChild(name).Span(new Vector2(0, 1), Vector2.One, new Vector2(Sizes.Card.TextInset, top - height), new Vector2(-Sizes.Card.TextInset, top));
}
