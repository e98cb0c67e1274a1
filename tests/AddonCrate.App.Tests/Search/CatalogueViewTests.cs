/*
 * Checks how the catalogue is narrowed and ordered, and how game version ranges are read. A
 * CatalogueChoice carries the query, kind, game version and sort; CatalogueView.Apply combines it
 * with a search index and writes positions in the record list to the caller's list. The version
 * filter and the list of version options both rest on the ranges GameVersionRange reads from the
 * records, so its parsing is tested here as well.
 */
using EditorScripts.AddonPageScripts;
using Language;
using Search;
using static AppTests.Search.SearchRecords;

namespace AppTests.Search;

public sealed class CatalogueViewTests
{
    /// <summary>
    /// The five records differ in order by catalogue, name and size, so no sort can pass by leaving
    /// the list as it was. The version text of "bees" can't be read: the record is shown while no
    /// version is chosen, and none of the version rows expects it.
    /// </summary>
    private static readonly List<AddonCatalogueRecord> Records =
    [
        Record("zombies", [(LanguageCode.English, "Zombie Siege", "Waves of zombies at night"), (LanguageCode.Russian, "Осада зомби", "Волны зомби ночью")], AddonKind.Addon, "1.20.80 – 1.21.50", 3000),
        Record("apples", [(LanguageCode.English, "Apple Trees", "Grow apples"), (LanguageCode.Russian, "Яблони", "Растите яблоки")], AddonKind.BehaviourPack, "1.19 – 1.21", 500),
        Record("ember", [(LanguageCode.English, "Ember Sky", "A warm sky at night"), (LanguageCode.Russian, "Алое небо", "Тёплое ночное небо")], AddonKind.ResourcePack, "1.16.100 – 1.18", 800),
        Record("castle", [(LanguageCode.English, "Castle World", "A world with a castle"), (LanguageCode.Russian, "Мир замка", "Мир с замком")], AddonKind.World, "1.21", 9000),
        Record("bees", [(LanguageCode.English, "Busy Bees", "Bees and honey at night"), (LanguageCode.Russian, "Пчёлы", "Пчёлы и мёд")], AddonKind.Addon, "not a version", 1200),
    ];

    /// <summary>
    /// A version such as "1.20" stands for a whole release line. "zombies" starts at 1.20.80 and
    /// still works in 1.20, while "ember" covers 1.16.100 to 1.18 and so is the only one found for
    /// 1.17.
    /// </summary>
    public static TheoryData<string, CatalogueChoice, LanguageCode, string[]> Choices => new()
    {
        { "everything, catalogue order", CatalogueChoice.Everything, LanguageCode.English, ["zombies", "apples", "ember", "castle", "bees"] },
        { "by name", new() { Sort = CatalogueSort.Name }, LanguageCode.English, ["apples", "bees", "castle", "ember", "zombies"] },
        { "by name in Russian", new() { Sort = CatalogueSort.Name }, LanguageCode.Russian, ["ember", "castle", "zombies", "bees", "apples"] },
        { "by size", new() { Sort = CatalogueSort.Size }, LanguageCode.English, ["apples", "ember", "bees", "zombies", "castle"] },
        { "addons only", new() { Kind = AddonKind.Addon }, LanguageCode.English, ["zombies", "bees"] },
        { "worlds only", new() { Kind = AddonKind.World }, LanguageCode.English, ["castle"] },
        { "works in 1.21", new() { GameVersion = "1.21" }, LanguageCode.English, ["zombies", "apples", "castle"] },
        { "works in 1.20", new() { GameVersion = "1.20" }, LanguageCode.English, ["zombies", "apples"] },
        { "works in 1.17", new() { GameVersion = "1.17" }, LanguageCode.English, ["ember"] },
        { "search", new() { Query = "night" }, LanguageCode.English, ["zombies", "ember", "bees"] },
        { "search, addons, by size", new() { Query = "night", Kind = AddonKind.Addon, Sort = CatalogueSort.Size }, LanguageCode.English, ["bees", "zombies"] },
        { "search in Russian by name", new() { Query = "ночью", Sort = CatalogueSort.Name }, LanguageCode.Russian, ["zombies"] },
        { "search, version and kind", new() { Query = "a", Kind = AddonKind.BehaviourPack, GameVersion = "1.19" }, LanguageCode.English, ["apples"] },
        { "nothing matches", new() { Query = "night", Kind = AddonKind.World }, LanguageCode.English, [] },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void A_choice_shows_the_records_it_narrows_to_in_its_order(string name, CatalogueChoice choice, LanguageCode language, string[] expected)
    {
        var view = new CatalogueView(Records);
        var shown = new List<int>();
        // The index must be built from the same list as the view, because the two share positions
        // in it. The result holds positions, which are turned back into ids for the comparison.
        view.Apply(choice, new AddonSearchIndex(Records, language), language, shown);
        Assert.True(expected.SequenceEqual(shown.Select(i => Records[i].Id)), $"{name}: {string.Join(", ", shown.Select(i => Records[i].Id))}");
    }

    [Fact]
    public void The_game_version_options_are_the_release_lines_the_records_work_in_newest_first()
    {
        // 1.17 is offered though no record names it, because it lies inside the range of "ember".
        // The unreadable text of "bees" adds no option, and lines that several records share
        // appear once.
        Assert.Equal(["1.21", "1.20", "1.19", "1.18", "1.17", "1.16"], new CatalogueView(Records).GameVersions);
    }

    [Fact]
    public void Clearing_a_choice_keeps_its_order_and_drops_what_narrows()
    {
        var choice = new CatalogueChoice("frost", AddonKind.World, "1.20", CatalogueSort.Size);
        // Only the query, kind and version count as narrowing. The sort survives Cleared, and a
        // choice holding nothing but a sort doesn't narrow.
        Assert.True(choice.Narrows);
        Assert.Equal(new CatalogueChoice(Sort: CatalogueSort.Size), choice.Cleared());
        Assert.False(choice.Cleared().Narrows);
    }

    /// <summary>
    /// A missing patch reads as 0 at the lower end and as int.MaxValue at the upper, so "1.21"
    /// alone runs from 1.21.0 to the last patch of that line. Hyphen, en dash and em dash all
    /// separate the ends, and outer spaces are ignored.
    /// </summary>
    [Theory]
    [InlineData("1.20.80 – 1.21.50", "1.20.80", "1.21.50")]
    [InlineData("1.19 - 1.21", "1.19.0", "1.21.max")]
    [InlineData("1.21", "1.21.0", "1.21.max")]
    [InlineData(" 1.16.100 — 1.18 ", "1.16.100", "1.18.max")]
    public void Version_ranges_read_as_records_write_them(string text, string min, string max)
    {
        Assert.True(GameVersionRange.TryParse(text, out var range));
        Assert.Equal(min, Show(range.Min));
        Assert.Equal(max, Show(range.Max));

        static string Show(GameVersion v) => $"{v.Major}.{v.Minor}.{(v.Patch == int.MaxValue ? "max" : v.Patch)}";
    }

    /// <summary>
    /// Refused are empty text, a plain word, ends in the wrong order, four number parts and an
    /// empty part between dots.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("soon")]
    [InlineData("1.21 – 1.20")]
    [InlineData("1.2.3.4")]
    [InlineData("1..2")]
    public void Unreadable_version_ranges_are_refused(string text) => Assert.False(GameVersionRange.TryParse(text, out _));
}
