using System.Numerics;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.Text;
using AddonCrate.Engine.UI;
using AppScene.Kit;
using EditorScripts.AddonPageScripts;
using Language;
using Search;
using UI.UIStates;

namespace AppScene.Pages;

/// <summary>
/// The catalogue page: the header with the side menu's button, the app's name and the search field; the bar
/// of filters (kind, game version, order) with the subtitle; the scrolled recycling grid of cards with the
/// notice shown when nothing matches; and over them the side menu (<see cref="SideMenuBuilder"/>) with the
/// language picker. The cards themselves are made once the addon page they open exists
/// (<see cref="CardBuilder"/>, wired by <see cref="CatalogueGrid"/>).
/// </summary>
internal sealed class CataloguePageBuilder(PageFrame frame)
{
    private static readonly AddonKind[] Kinds = [AddonKind.Addon, AddonKind.ResourcePack, AddonKind.BehaviourPack, AddonKind.World];
    private static readonly CatalogueSort[] Sorts = [CatalogueSort.Newest, CatalogueSort.Name, CatalogueSort.Size];

    /// <summary>The page, its scroll view, the grid and what finds and shows the cards.</summary>
    public sealed record Parts(UISimplePage Page, ScrollRect Scroll, RecyclingGrid Grid, CatalogueFinder Finder, CatalogueGrid Cards, InputField Search, Dropdown Kind, Dropdown Version, Dropdown Sort, SideMenuBuilder.Parts Menu);

    public Parts Build(IReadOnlyList<AddonCatalogueRecord> records)
    {
        var kit = frame.Kit;
        var go = frame.Page("CataloguePage", overlay: false, holdsAds: true);
        var finder = go.AddComponent<CatalogueFinder>();
        finder.records = records;

        var header = frame.Header(go);
        var left = new Vector2(0, 0.5f);
        var menuButton = MenuButton(header.AddChild("Menu").At(left, new Vector2(Sizes.Header.MenuLeft, Sizes.Header.Raise), new Vector2(Sizes.Header.MenuSize, Sizes.Header.MenuSize), left));
        kit.Logo(header.AddChild("Logo").At(left, new Vector2(Sizes.Header.LogoLeft, Sizes.Header.Raise), new Vector2(Sizes.Header.LogoSize, Sizes.Header.LogoSize), left));
        kit.Label(header.AddChild("Name").At(left, new Vector2(Sizes.Header.NameLeft, Sizes.Header.Raise), new Vector2(Sizes.Header.NameWidth, 50), left), "AddonCrate", 36, Theme.Gold, TextAlignment.MiddleLeft, bold: true);
        var search = SearchField(header.AddChild("Search").Span(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(Sizes.Finder.SearchLeft, Sizes.Header.Raise - (Sizes.Finder.SearchHeight / 2)), new Vector2(-Sizes.Finder.SearchRight, Sizes.Header.Raise + (Sizes.Finder.SearchHeight / 2))));
        search.OnValueChanged.Add(finder.SetQuery);

        var bar = go.AddChild("Filters").Span(new Vector2(0, 1), Vector2.One, new Vector2(0, -Sizes.Finder.CardsTop), new Vector2(0, -Sizes.Header.Height));
        kit.Paint(bar, Theme.Panel, raycast: true);
        // The bar's layout places the filters and the subtitle at the bar's width.
        var barLayout = bar.AddComponent<FilterBarLayout>();
        var kind = Filter(bar, barLayout, "Kind", Sizes.Finder.KindWidth, [AppTexts.AllKinds(), .. Kinds.Select(AppTexts.Kind)]);
        kind.OnValueChanged.Add(i => finder.SetKind(i == 0 ? null : Kinds[i - 1]));
        var versions = finder.GameVersions;
        var version = Filter(bar, barLayout, "Version", Sizes.Finder.VersionWidth, VersionOptions(versions));
        version.OnValueChanged.Add(i => finder.SetGameVersion(i == 0 ? null : versions[i - 1]));
        finder.OnRecordsChanged += () =>
        {
            // A newer catalogue may work in other release lines: the filter offers those, keeping the chosen one.
            versions = finder.GameVersions;
            version.GetComponent<LocalizedDropdown>()!.SetOptions(VersionOptions(versions));
            version.SetValueWithoutNotify(finder.Choice.GameVersion is { } line ? versions.ToList().IndexOf(line) + 1 : 0);
            version.RefreshShownValue();
        };
        var sort = Filter(bar, barLayout, "Sort", Sizes.Finder.SortWidth, [.. Sorts.Select(AppTexts.Sort)]);
        sort.OnValueChanged.Add(i => finder.SetSort(Sorts[i]));
        var subtitle = bar.AddChild("Subtitle").Span(Vector2.Zero, Vector2.One, new Vector2(Sizes.Finder.FilterLeft, 6), new Vector2(-Sizes.Header.RightInset, -6));
        kit.LocalizedLabel(subtitle, AppTexts.Subtitle(), 20, Theme.TextDim, TextAlignment.MiddleRight);
        barLayout.subtitle = subtitle;

        var view = go.AddChild("Cards").Span(Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(0, -Sizes.Finder.CardsTop));
        kit.Paint(view, Theme.Background, raycast: true);
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Vertical = true;
        scroll.ScrollSensitivity = 70;
        var content = view.AddChild("Content").Span(new Vector2(0, 1), new Vector2(1, 1), pivot: new Vector2(0.5f, 1));
        var grid = content.AddComponent<RecyclingGrid>();
        grid.CellSize = Sizes.Card.Size;
        grid.Spacing = Sizes.Card.Gap;
        grid.Padding = Sizes.Card.Gap;
        grid.MaxCellScale = Sizes.Card.MaxGrow;
        grid.Margin = Sizes.ReferenceHeight - Sizes.BannerZone - Sizes.Finder.CardsTop; // one view above and below
        grid.Viewport = view.RectTransform;
        scroll.Content = content.RectTransform;
        kit.Scrollbar(scroll);

        var cards = go.AddComponent<CatalogueGrid>();
        cards.finder = finder;
        cards.grid = grid;
        cards.noMatches = NoMatches(view, finder);

        var page = go.AddComponent<UISimplePage>();
        var menu = new SideMenuBuilder(frame).Build(go, () => ReferenceEquals(frame.Pages.TopPage, page));
        menuButton.OnClick.Add(menu.Menu.Open);
        page.UIPagesController = frame.Pages;
        page.SetFlags(hideByEscape: false, showInterAdOnHide: true);
        var keys = go.AddComponent<CatalogueKeys>();
        keys.page = page;
        keys.search = search;
        keys.cards = cards;
        go.SetActive(true);
        return new Parts(page, scroll, grid, finder, cards, search, kind, version, sort, menu);
    }

    private static List<List<LocalizedString>> VersionOptions(IReadOnlyList<string> versions) =>
        [AppTexts.AnyVersion(), .. versions.Select(v => AppTexts.Same("Minecraft " + v))];

    /// <summary>The side menu's button: a stone block with three bars on it.</summary>
    private Button MenuButton(GameObject go)
    {
        var button = frame.Kit.Button(go, BlockStyle.Stone);
        var face = go.Find("Face")!;
        for (var i = 0; i < 3; i++)
        {
            var y = 0.3f + (i * 0.2f);
            frame.Kit.Paint(face.AddChild("Bar" + i).Span(new Vector2(0.22f, y), new Vector2(0.78f, y), new Vector2(0, -2.5f), new Vector2(0, 2.5f)), Theme.Text);
        }

        return button;
    }

    /// <summary>The search field: a stone block holding a text field, its placeholder in the current language.</summary>
    private InputField SearchField(GameObject go)
    {
        var kit = frame.Kit;
        var edge = kit.Block(go, BlockStyle.Stone);
        var face = go.Find("Face")!;
        var field = InputField.Create(face, "Field", fontSize: 22);
        field.GameObject.Fill(3);
        field.GetComponent<Image>()!.Color = Theme.BarBack;
        field.Placeholder!.Color = Theme.TextDim.WithAlpha(0.7f);
        field.TextComponent!.Color = Theme.Text;
        field.CaretColor = Theme.Gold;
        field.SelectionColor = Theme.Gold.WithAlpha(0.35f);
        field.CharacterLimit = 80;
        var placeholder = field.Placeholder.GameObject.AddComponent<TextLocalization>();
        placeholder.OnAwakeLocalizedTexts = AppTexts.SearchPlaceholder();
        placeholder.SetLocales(AppTexts.SearchPlaceholder());
        var feedback = go.AddComponent<BlockFeedback>();
        feedback.control = field;
        feedback.edge = edge;
        feedback.face = face.RectTransform;
        feedback.pressDepth = 0;
        return field;
    }

    /// <summary>A stone drop-down of the filter bar, <paramref name="width"/> wide where there is room, its options in five languages.</summary>
    private Dropdown Filter(GameObject bar, FilterBarLayout layout, string name, float width, List<List<LocalizedString>> options)
    {
        var left = new Vector2(0, 0.5f);
        var go = bar.AddChild(name).At(left, Vector2.Zero, new Vector2(width, Sizes.Finder.FilterHeight), left);
        layout.filters.Add(go.RectTransform);
        layout.widths.Add(width);
        var dropdown = frame.Kit.DropdownBlock(go);
        go.AddComponent<LocalizedDropdown>().SetOptions(options);
        go.SetActive(true);
        return dropdown;
    }

    /// <summary>Shown over the empty grid when a search or filter leaves nothing: what happened and a way back to everything.</summary>
    private GameObject NoMatches(GameObject view, CatalogueFinder finder)
    {
        var kit = frame.Kit;
        var notice = view.AddChild("NoMatches").At(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(560, 170));
        notice.SetActive(false);
        kit.LocalizedLabel(notice.AddChild("Text").Span(new Vector2(0, 1), Vector2.One, new Vector2(0, -60), Vector2.Zero), AppTexts.NoAddonMatches(), 28, Theme.TextDim, bold: true);
        var clear = kit.Button(notice.AddChild("Clear").At(new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(360, 64)), BlockStyle.Grass, AppTexts.ShowAllAddons(), 22);
        clear.OnClick.Add(finder.Clear);
        return notice;
    }
}
