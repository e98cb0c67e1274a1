using System.Numerics;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.Text;
using AddonCrate.Engine.UI;
using AppScene.Kit;
using Platform.Contacts;
using Scripts.AD.Native;

namespace AppScene.Pages;

/// <summary>
/// Makes a sponsored card: a native ad in the shape of an addon card, marked "Ad" in the current language.
/// The ad's image takes the picture's place with its call to action over its corner; the icon and headline,
/// the advertiser and the body take the card's three text rows. Until its first ad arrives the card shows
/// its loading face. Each display object has the box click area the network tracks clicks in.
/// </summary>
internal sealed class SponsoredCardBuilder(UiKit kit)
{
    public const float IconSize = 40;
    public const float BadgeWidth = 96;
    public const float BadgeHeight = 26;
    public static readonly Vector2 CallToActionSize = new(132, 36);
    /// <summary>
    /// The headline's row is lower than an addon's name row (the icon still fits), so the advertiser and
    /// the body sit higher and keep clear of the card's bottom edge even as two lines of the least size.
    /// </summary>
    public const float NameHeight = Sizes.Card.NameHeight - 6;
    public const float AdvertiserTop = Sizes.Card.NameTop - NameHeight - Sizes.Card.LineGap;
    public const float BodyTop = AdvertiserTop - Sizes.Card.LineHeight - Sizes.Card.LineGap;

    private const float CallToActionEdge = 3;
    private const float CallToActionInset = 4;

    /// <summary>A card of the catalogue's size under <paramref name="parent"/>, at its top left until a layout places it.</summary>
    public NativeComponentsContainer Build(GameObject parent, string name)
    {
        var go = parent.AddChild(name).At(new Vector2(0, 1), Vector2.Zero, Sizes.Card.Size);
        go.SetActive(false);
        kit.Block(go, BlockStyle.Plank);
        var face = go.Find("Face")!;

        var top = new Vector2(0, 1);
        const float inset = Sizes.Card.PictureInset;
        var pictureFrame = CardBuilder.PictureFrame(kit, face);
        var image = kit.Paint(ClickArea(pictureFrame.AddChild("Image").Fill(2)), Color.White);
        image.PreserveAspect = true;

        var cta = pictureFrame.AddChild("CallToAction").At(new Vector2(1, 0), new Vector2(-inset, inset), CallToActionSize, new Vector2(1, 0));
        kit.Block(cta, BlockStyle.Grass, CallToActionEdge);
        var ctaLabel = kit.Label(ClickArea(cta.Find("Face")!.AddChild("Caption").Fill(CallToActionInset)), string.Empty, 17, Theme.Text, bold: true);
        var fit = cta.AddComponent<CallToActionFit>();
        fit.caption = ctaLabel;
        fit.leastSize = CallToActionSize;
        fit.inset = inset;
        fit.chrome = CallToActionEdge + CallToActionInset;
        fit.padding = 6;

        var nameRow = CardBuilder.TextRow(face, "NameRow", Sizes.Card.NameTop, NameHeight);
        var icon = kit.Paint(ClickArea(nameRow.AddChild("Icon").At(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(IconSize, IconSize))), Color.White);
        var headlineObject = ClickArea(nameRow.AddChild("Headline").Span(Vector2.Zero, Vector2.One, new Vector2(IconSize + 10, 0), Vector2.Zero));
        var headline = kit.FittedLabel(headlineObject, string.Empty, 21, 12, Theme.Text, TextAlignment.MiddleLeft, bold: true);
        headline.WordWrap = false;
        var advertiser = kit.FittedLabel(ClickArea(CardBuilder.TextRow(face, "Advertiser", AdvertiserTop, Sizes.Card.LineHeight)), string.Empty, 17, 11, Theme.Accent, TextAlignment.MiddleLeft, bold: true);
        var body = kit.FittedLabel(ClickArea(CardBuilder.TextRow(face, "Body", BodyTop, Sizes.Card.LineHeight)), string.Empty, 16, 10, Theme.Text, TextAlignment.MiddleLeft);
        // Held at the least readable size, a long advertiser or body does not fit its row: it wraps, and only
        // its first line shows, ended at a word with "…" inside the card rather than running past its edge.
        foreach (var line in new[] { advertiser, body })
        {
            line.WordWrap = true;
            line.BalanceLines = false;
            line.Overflow = TextOverflow.Ellipsis;
        }

        // Over everything but the mark until the first ad: what it hides is not registered yet.
        var loading = face.AddChild("Loading").Fill();
        kit.Paint(loading, Theme.PlankDark);
        kit.Label(loading.AddChild("Dots").Fill(), "• • •", 30, Theme.TextDim, bold: true);

        var badge = face.AddChild("AdBadge").At(top, new Vector2(inset + 4, -inset - 4), new Vector2(BadgeWidth, BadgeHeight));
        kit.Block(badge, BlockStyle.Stone, 2);
        badge.Find("Face")!.GetComponent<Image>()!.Color = Theme.Gold;
        kit.LocalizedLabel(badge.Find("Face")!.AddChild("Text").Fill(2), AppTexts.Ad(), 15, Theme.Edge, bold: true);

        var view = go.AddComponent<NativeComponentsContainer>();
        view.SetUp(loading, advertiser, body, headline, ctaLabel, icon, image);
        go.SetActive(true);
        return view;
    }

    /// <summary>A display object's box click area, the size of its rectangle once it starts.</summary>
    private static GameObject ClickArea(GameObject go)
    {
        go.AddComponent<BoxCollider>();
        go.AddComponent<BoxColliderSizeFitterToTransformSize>();
        return go;
    }
}
