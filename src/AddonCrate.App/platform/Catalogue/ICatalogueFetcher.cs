namespace Platform.Catalogue;

/// <summary>Asks a web server for the published catalogue; every failure is an outcome, never an exception.</summary>
public interface ICatalogueFetcher : IDisposable
{
    /// <summary>The catalogue at <paramref name="address"/>, asked for only when it changed since <paramref name="kept"/>.</summary>
    Task<CatalogueFetch> FetchAsync(Uri address, CatalogueValidators? kept, CancellationToken cancel);
}
