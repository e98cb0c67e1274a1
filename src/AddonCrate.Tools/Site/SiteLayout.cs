using EditorScripts.AddonPageScripts;

namespace Tools.Site;

/// <summary>
/// Where everything lives in a published catalogue site: <c>catalogue.json</c> at the top, every picture under
/// <c>files/</c> named by the SHA-256 of its bytes and every addon file under its own name in a folder named
/// by that hash, so anything there can be cached for ever.
/// </summary>
public sealed class SiteLayout(string root)
{
    public const string FilesFolder = "files";
    public const int FormatVersion = 2;

    public string Root { get; } = Path.GetFullPath(root);

    public string Catalogue => Path.Combine(Root, AddonCatalogue.FileName);

    public string Files => Path.Combine(Root, FilesFolder);

    /// <summary>A file's URL relative to the catalogue: <c>files/SHA.EXT</c>, or <c>files/SHA/NAME</c> with the name escaped.</summary>
    public static string UrlOf(SiteFile file) =>
        FilesFolder + "/" + (file.SavedAs is null ? file.Name : file.Sha256 + "/" + Uri.EscapeDataString(file.SavedAs));

    /// <summary>
    /// The <see cref="SiteFile.Name"/> under <c>files/</c> of a relative URL this site's catalogue holds
    /// (<c>SHA.EXT</c> or <c>SHA/NAME</c>), or null for any other URL.
    /// </summary>
    public static string? FileNameOf(string url)
    {
        if (!url.StartsWith(FilesFolder + "/", StringComparison.Ordinal))
        {
            return null;
        }

        var parts = url[(FilesFolder.Length + 1)..].Split('/');
        return parts switch
        {
            [var file] when file.Length > 0 => file,
            [var folder, var file] when folder.Length > 0 && file.Length > 0 && Uri.UnescapeDataString(file) is var name && name.IndexOfAny(['/', '\\']) < 0 => folder + "/" + name,
            _ => null,
        };
    }

    /// <summary>The path on disk of a <see cref="SiteFile.Name"/>.</summary>
    public string PathOf(string fileName) => Path.Combine([Files, .. fileName.Split('/')]);
}
