namespace Platform.Catalogue;

/// <summary>What the server said names the copy kept (its ETag and Last-Modified as sent), for a conditional request.</summary>
public sealed record CatalogueValidators(string? ETag, string? LastModified)
{
    public bool IsEmpty => string.IsNullOrEmpty(ETag) && string.IsNullOrEmpty(LastModified);
}
