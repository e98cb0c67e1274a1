using EditorScripts.AddonPageScripts;

namespace Search;

/// <summary>
/// What a person asked the catalogue to show: the search words, a kind (null: every kind), a game release
/// line such as "1.20" (null: any) and the order. A value, so it is kept as it is across pages and languages.
/// </summary>
public sealed record CatalogueChoice(string Query = "", AddonKind? Kind = null, string? GameVersion = null, CatalogueSort Sort = CatalogueSort.Newest)
{
    public static CatalogueChoice Everything { get; } = new();

    /// <summary>Whether anything narrows the catalogue (the order alone does not).</summary>
    public bool Narrows => !string.IsNullOrWhiteSpace(Query) || Kind is not null || GameVersion is not null;

    /// <summary>The same order with nothing narrowing it.</summary>
    public CatalogueChoice Cleared() => Everything with { Sort = Sort };
}
