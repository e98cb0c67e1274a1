namespace Search;

/// <summary>The orders the catalogue can be shown in.</summary>
public enum CatalogueSort
{
    /// <summary>The catalogue's own order, which lists the newest addons first.</summary>
    Newest = 0,

    /// <summary>By name in the interface language, as that language sorts.</summary>
    Name = 1,

    /// <summary>Smallest file first.</summary>
    Size = 2,
}
