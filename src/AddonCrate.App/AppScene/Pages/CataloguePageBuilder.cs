using System.Numerics;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.Text;
using AddonCrate.Engine.UI;
using AppScene.Kit;
using Language;
using UI.UIStates;

namespace AppScene.Pages;

/// <summary>
/// The catalogue page: the header with the app's name and the language picker, and the scrolled grid the
/// cards go into (<see cref="CardBuilder"/> makes them once the addon page they open exists).
/// </summary>
internal sealed class CataloguePageBuilder(PageFrame frame)
{
    /// <summary>The page, its scroll view and the grid object the cards are made under.</summary>
    public sealed record Parts(UISimplePage Page, ScrollRect Scroll, GameObject CardsContent);

    public Parts Build()
    {
        var kit = frame.Kit;
        var go = frame.Page("CataloguePage", overlay: false);
        var header = frame.Header(go);
        var left = new Vector2(0, 0.5f);
        var right = new Vector2(1, 0.5f);
        kit.Logo(header.AddChild("Logo").At(left, new Vector2(Sizes.Header.LogoLeft, Sizes.Header.Raise), new Vector2(Sizes.Header.LogoSize, Sizes.Header.LogoSize), left));
        kit.Label(header.AddChild("Name").At(left, new Vector2(Sizes.Header.NameLeft, Sizes.Header.Raise), new Vector2(Sizes.Header.NameWidth, 50), left), "AddonCrate", 36, Theme.Gold, TextAlignment.MiddleLeft, bold: true);
        LanguagePicker(header.AddChild("Language").At(right, new Vector2(-Sizes.Header.PickerRight, Sizes.Header.Raise), new Vector2(Sizes.Header.PickerWidth, Sizes.Header.PickerHeight), right));
        var subtitle = header.AddChild("Subtitle").Span(Vector2.Zero, Vector2.One, new Vector2(Sizes.Header.SubtitleLeft, 10), new Vector2(-Sizes.Header.SubtitleRight, -4));
        kit.LocalizedLabel(subtitle, AppTexts.Subtitle(), 22, Theme.TextDim, TextAlignment.MiddleRight);

        var view = go.AddChild("Cards").Span(Vector2.Zero, Vector2.One, new Vector2(0, Sizes.BannerZone), new Vector2(0, -Sizes.Header.Height));
        kit.Paint(view, Theme.Background, raycast: true);
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.ScrollSensitivity = 70;
        var cardsContent = view.AddChild("Content").Span(new Vector2(0, 1), new Vector2(1, 1), pivot: new Vector2(0.5f, 1));
        cardsContent.AddComponent<CardGrid>();
        cardsContent.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = cardsContent.RectTransform;
        kit.Scrollbar(scroll);

        var page = go.AddComponent<UISimplePage>();
        page.UIPagesController = frame.Pages;
        page.SetFlags(hideByEscape: false, showInterAdOnHide: true);
        go.SetActive(true);
        return new Parts(page, scroll, cardsContent);
    }

    /// <summary>The language picker: a stone block showing the current language in its own name, opening a list of all of them.</summary>
    private void LanguagePicker(GameObject go)
    {
        var kit = frame.Kit;
        go.SetActive(false);
        var edge = kit.Block(go, BlockStyle.Stone);
        var face = go.Find("Face")!;
        var caption = kit.Label(face.AddChild("Caption").Span(Vector2.Zero, Vector2.One, new Vector2(14, 2), new Vector2(-34, 0)), string.Empty, 21, Theme.Text, TextAlignment.MiddleLeft, bold: true);
        kit.Label(face.AddChild("Arrow").Span(new Vector2(1, 0), Vector2.One, new Vector2(-34, 2), new Vector2(-8, 0)), "▼", 15, Theme.Text);
        var dropdown = go.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;
        dropdown.ItemHeight = 46;
        dropdown.ItemFontSize = 21;
        dropdown.ListColor = Theme.Edge;
        dropdown.ItemColor = Theme.PlankDark;
        dropdown.SelectedItemColor = Theme.GrassDark;
        dropdown.ItemTextColor = Theme.Text;
        kit.Feedback(dropdown, edge);
        go.AddComponent<LanguageDropdown>();
        go.SetActive(true);
    }
}
