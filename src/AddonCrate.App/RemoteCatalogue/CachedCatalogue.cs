using EditorScripts.AddonPageScripts;
using Platform.Catalogue;

namespace RemoteCatalogue;

/// <summary>The last good published catalogue, as kept in the data folder: checked, its addresses absolute, with what names its copy.</summary>
public sealed record CachedCatalogue(AddonCatalogue Catalogue, CatalogueValidators Validators, string Sha256);
