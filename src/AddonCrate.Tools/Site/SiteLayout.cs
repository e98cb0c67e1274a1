using EditorScripts.AddonPageScripts;

namespace Tools.Site;

/// <summary>
/// Where everything lives in a published catalogue site: <c>catalogue.json</c> at the top, every picture and
/// addon file under <c>files/</c> named by the SHA-256 of its bytes, so anything there can be cached for ever.
/// </summary>
public sealed class SiteLayout(string root)
{
    public const string FilesFolder = "files";
    public const int FormatVersion = 2;

    public string Root { get; } = Path.GetFullPath(root);

    public string Catalogue => Path.Combine(Root, AddonCatalogue.FileName);

    public string Files => Path.Combine(Root, FilesFolder);

    /// <summary>A file's URL relative to the catalogue: <c>files/SHA.EXT</c>.</summary>
    public static string UrlOf(string fileName) => FilesFolder + "/" + fileName;

    /// <summary>The name under <c>files/</c> of a relative URL this site's catalogue holds, or null for any other URL.</summary>
    public static string? FileNameOf(string url) =>
        url.StartsWith(FilesFolder + "/", StringComparison.Ordinal) && url.IndexOf('/', FilesFolder.Length + 1) < 0
            ? url[(FilesFolder.Length + 1)..]
            : null;

    public string PathOf(string fileName) => Path.Combine(Files, fileName);
}
