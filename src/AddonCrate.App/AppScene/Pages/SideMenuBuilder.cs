using System.Numerics;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.Text;
using AddonCrate.Engine.UI;
using AppScene.Kit;
using Language;
using Platform.Contacts;
using UI.UIStates.SideAndSlideMenu;
using UI.UIStates.SideAndSlideMenu.Enums;

namespace AppScene.Pages;

/// <summary>
/// The side menu over the catalogue: the catalogue blurred and dimmed behind it (a tap on the dim closes
/// it), and the panel at the left edge with its title and its rows, the language picker first. It
/// slides in from the left, follows a finger that drags it and closes on Escape. Other parts put their
/// rows (the sound switch, rating, privacy settings) into <see cref="Parts.Items"/> with
/// <see cref="Row"/>, under the language.
/// </summary>
internal sealed class SideMenuBuilder(PageFrame frame)
{
    /// <summary>The dim's opacity with the menu open.</summary>
    private const float DimAlpha = 0.55f;

    /// <summary>The menu, its picker, and the column its rows are stacked in, top to bottom.</summary>
    public sealed record Parts(SideAndSlideMenu Menu, Dropdown LanguagePicker, GameObject Items);

    /// <summary>Builds it over what <paramref name="page"/> holds so far, so it is drawn over all of that.</summary>
    public Parts Build(GameObject page, Func<bool> isOnTop)
    {
        var kit = frame.Kit;

        // The blur and the dim start hidden: the menu shows them and follows its progress with them.
        var blurObject = page.AddChild("MenuBlur").Fill();
        var blur = kit.Paint(blurObject, Color.White);
        blur.Material = new Material(Image.BackdropBlurShader);
        blurObject.SetActive(false);
        var dimObject = page.AddChild("MenuDim").Fill();
        var dim = kit.Paint(dimObject, new Color(0, 0, 0, DimAlpha));
        dimObject.SetActive(false);
        // Over the catalogue's sponsored cards while the menu is out, so no click through the dim reaches one.
        // The dim itself stays up (clear) while the menu is closed, so its shield comes and goes with the menu.
        var dimShield = dimObject.AddChild("AdShield").Fill();
        dimShield.AddComponent<BoxCollider>().Layer = SceneLayers.NativeAdShield;
        dimShield.SetActive(false);

        var panel = page.AddChild("SideMenu").Span(Vector2.Zero, new Vector2(0, 1), pivot: new Vector2(1, 0.5f));
        panel.SetActive(false);
        panel.RectTransform.SetSizeWithCurrentAnchors(0, Sizes.SideMenu.Width);
        panel.RectTransform.AnchoredPosition = Vector2.Zero; // closed: its right edge on the page's left edge
        kit.Block(panel, BlockStyle.Panel, Sizes.PanelEdge);
        panel.AddComponent<BoxCollider>().Layer = SceneLayers.NativeAdShield;
        var face = panel.Find("Face")!;

        var title = face.AddChild("Title").Span(new Vector2(0, 1), Vector2.One, new Vector2(0, -Sizes.SideMenu.TitleHeight), Vector2.Zero);
        kit.Paint(title, Theme.Header);
        kit.Paint(title.AddChild("Grass").Span(Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, Sizes.Header.GrassHeight)), Theme.HeaderEdge);
        var left = new Vector2(0, 0.5f);
        kit.Logo(title.AddChild("Logo").At(left, new Vector2(Sizes.SideMenu.Inset, Sizes.Header.Raise), new Vector2(Sizes.Header.LogoSize, Sizes.Header.LogoSize), left));
        var caption = title.AddChild("Caption").Span(Vector2.Zero, Vector2.One, new Vector2(Sizes.SideMenu.Inset + Sizes.Header.LogoSize + 14, 10), new Vector2(-Sizes.SideMenu.Inset, -4));
        kit.LocalizedLabel(caption, AppTexts.Menu(), 32, Theme.Gold, TextAlignment.MiddleLeft, bold: true);

        var items = face.AddChild("Items").Span(new Vector2(0, 1), Vector2.One, new Vector2(Sizes.SideMenu.Inset, 0), new Vector2(-Sizes.SideMenu.Inset, -Sizes.SideMenu.TitleHeight), new Vector2(0.5f, 1));
        var rows = items.AddComponent<VerticalLayoutGroup>();
        rows.Padding = new Padding(0, 0, Sizes.SideMenu.RowGap, Sizes.SideMenu.RowGap);
        rows.Spacing = Sizes.SideMenu.RowGap;
        items.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var picker = LanguagePicker(Row(items, "Language", AppTexts.LanguageCaption(), Sizes.SideMenu.PickerHeight));

        var menu = panel.AddComponent<SideAndSlideMenu>();
        menu.placement = Placement.Left;
        menu.startState = State.Close;
        menu.overlayImage = dim;
        menu.overlayCloseButton = dim;
        menu.blurImage = blur;
        menu.maxBlur = Sizes.SideMenu.Blur;
        dimObject.AddComponent<Button>().OnClick.Add(menu.Close);
        menu.OnLerpProgress += progress => dimShield.SetActive(progress > 0);
        var back = panel.AddComponent<MenuBackKey>();
        back.menu = menu;
        back.isOnTop = isOnTop;
        panel.SetActive(true);
        return new Parts(menu, picker, items);
    }

    /// <summary>
    /// A row of the menu: its caption over a control area <paramref name="height"/> high, returned empty
    /// for the control.
    /// </summary>
    public GameObject Row(GameObject items, string name, List<LocalizedString> caption, float height)
    {
        var row = items.AddChild(name).Span(new Vector2(0, 1), Vector2.One, pivot: new Vector2(0.5f, 1));
        row.AddComponent<LayoutElement>().PreferredHeight = Sizes.SideMenu.CaptionHeight + 6 + height;
        var top = new Vector2(0.5f, 1);
        frame.Kit.LocalizedLabel(row.AddChild("Caption").Span(new Vector2(0, 1), Vector2.One, new Vector2(0, -Sizes.SideMenu.CaptionHeight), Vector2.Zero, top), caption, 21, Theme.TextDim, TextAlignment.MiddleLeft);
        return row.AddChild("Control").Span(Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, height), top);
    }

    /// <summary>The language picker: a stone block showing the current language in its own name, opening a list of all of them.</summary>
    private Dropdown LanguagePicker(GameObject go)
    {
        var dropdown = frame.Kit.DropdownBlock(go);
        go.AddComponent<LanguageDropdown>();
        go.SetActive(true);
        return dropdown;
    }
}
