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
/// Makes the catalogue's cards: a plank block with the addon's picture, name, kind and versions, a video
/// badge when its download asks for a rewarded video, and a press that fills the addon page and shows it,
/// titled with the addon's name like the download page it leads to.
/// </summary>
internal sealed class CardBuilder(UiKit kit, SpriteLoader pictures, AddonPage addonPage, TextLocalization addonTitle, TextLocalization downloadTitle)
{
    public Button Build(GameObject parent, int index, AddonCatalogueRecord record)
    {
        var go = parent.AddChild("Card" + index + "-" + record.Id).At(new Vector2(0, 1), Vector2.Zero, Sizes.Card.Size);
        go.SetActive(false);
        var button = kit.Button(go, BlockStyle.Plank);
        var face = go.Find("Face")!;

        var top = new Vector2(0, 1);
        var topRight = Vector2.One;
        const float inset = Sizes.Card.PictureInset;
        var pictureFrame = face.AddChild("PictureFrame").Span(top, topRight, new Vector2(inset, Sizes.Card.PictureBottom), new Vector2(-inset, -inset));
        kit.Paint(pictureFrame, Theme.Edge);
        var picture = pictureFrame.AddChild("Picture").Fill(2);
        var pictureImage = kit.Paint(picture, Color.White);
        // The first page over the cards is the loading page, so their pictures are decoded off the main
        // thread and put in as they arrive; until then (and when one cannot be read) the frame shows white.
        pictures.LoadLater(Path.Join("cards", record.Card), sprite => pictureImage.Sprite = sprite);

        kit.LocalizedLabel(TextRow(face, "Name", Sizes.Card.NameTop, Sizes.Card.NameHeight), record.DisplayName, 21, Theme.Text, TextAlignment.MiddleLeft, bold: true);
        kit.LocalizedLabel(TextRow(face, "Kind", Sizes.Card.KindTop, Sizes.Card.LineHeight), AppTexts.Kind(record.Kind), 17, Theme.Accent, TextAlignment.MiddleLeft, bold: true);
        kit.LocalizedLabel(TextRow(face, "Versions", Sizes.Card.VersionsTop, Sizes.Card.LineHeight), AppTexts.WithSuffix(AppTexts.VersionsShort(), record.SupportedVersions), 16, Theme.Text, TextAlignment.MiddleLeft);

        if (record.RewardAdType == RewardAdType.RewardAd)
        {
            var badge = pictureFrame.AddChild("VideoBadge").At(topRight, new Vector2(-inset, -inset), new Vector2(40, 30));
            kit.Block(badge, BlockStyle.Clay, 2);
            kit.Label(badge.Find("Face")!.AddChild("Play").Fill(), "▶", 16, Theme.Text, bold: true);
        }

        var filler = go.AddComponent<CardDataFillerInAddonPage>();
        filler.addonPageData = record.ToAddonPageData();
        filler.addonPage = addonPage;
        button.OnClick.Add(() =>
        {
            if (!addonPage.UIPagesController.TopPage!.CanPlayAnimation)
            {
                return; // the page under would refuse anyway; keep the titles of the page on screen
            }

            addonTitle.SetLocales(record.DisplayName);
            addonTitle.SetTextToActualLanguage();
            downloadTitle.SetLocales(record.DisplayName);
            downloadTitle.SetTextToActualLanguage();
            filler.SetDataToAddonPageAndShow();
        });
        go.SetActive(true);
        return button;
    }

    /// <summary>A row across the card's face, <paramref name="top"/> below the face's top edge.</summary>
    private static GameObject TextRow(GameObject face, string name, float top, float height) =>
        face.AddChild(name).Span(new Vector2(0, 1), Vector2.One, new Vector2(Sizes.Card.TextInset, top - height), new Vector2(-Sizes.Card.TextInset, top));
}
