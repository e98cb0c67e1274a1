namespace Tools.Site;

/// <summary>One file a publication needs under <c>files/</c>: where its bytes come from and what it is called.</summary>
/// <param name="Source">The file in the content folder.</param>
/// <param name="Sha256">Its SHA-256, lower-case hex, as read while planning.</param>
/// <param name="Size">Its size in bytes, as read while planning.</param>
/// <param name="Extension">Its extension in lower case, without the dot.</param>
public sealed record SiteFile(string Source, string Sha256, long Size, string Extension)
{
    /// <summary><c>SHA.EXT</c>: the same bytes always get the same name, other bytes another one.</summary>
    public string Name => Sha256 + "." + Extension;
}
