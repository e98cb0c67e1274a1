namespace Tools.Site;

/// <summary>One file a publication needs under <c>files/</c>: where its bytes come from and what it is called.</summary>
/// <param name="Source">The file in the content folder.</param>
/// <param name="Sha256">Its SHA-256, lower-case hex, as read while planning.</param>
/// <param name="Size">Its size in bytes, as read while planning.</param>
/// <param name="Extension">Its extension in lower case, without the dot.</param>
/// <param name="SavedAs">
/// For an addon, the record's file name: a window saves the file under its address's last part and hands
/// that to the game, so the addon keeps its own name inside a folder named by the hash. Null for a picture.
/// </param>
public sealed record SiteFile(string Source, string Sha256, long Size, string Extension, string? SavedAs = null)
{
    /// <summary>
    /// Where it lives under <c>files/</c>, with <c>/</c> between folder and file: <c>SHA.EXT</c> for a picture,
    /// <c>SHA/NAME</c> for an addon. The same bytes always get the same place, other bytes another one.
    /// </summary>
    public string Name => SavedAs is null ? Sha256 + "." + Extension : Sha256 + "/" + SavedAs;
}
