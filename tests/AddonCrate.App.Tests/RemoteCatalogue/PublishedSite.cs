using System.Security.Cryptography;
using EditorScripts.AddonPageScripts;
using Language;

namespace AppTests.RemoteCatalogue;

/// <summary>
/// A catalogue site in a folder, written as <c>addoncrate-tools publish</c> writes one: the shipped content's
/// cards, screenshots and addons under <c>files/&lt;sha256&gt;.&lt;ext&gt;</c>, and <c>catalogue.json</c> (format 2,
/// a generation, relative addresses) replaced whole as a server's folder is updated. Each publication moves
/// the catalogue's modification time on by a second, so a server's validators change even within one second.
/// </summary>
internal sealed class PublishedSite : IDisposable
{
    private static readonly string Content = Path.Join(AppContext.BaseDirectory, "content");
    private readonly TempFolder _folder = new("addoncrate-site-");
    private DateTime _stamp = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The folder served (the site is under <see cref="Prefix"/> in it).</summary>
    public string Root => _folder.Path;

    /// <summary>The site's folder inside the served one, so that "outside the site" can be tried on the same server.</summary>
    public const string Prefix = "shop";

    public string CataloguePath => _folder.PathOf(Prefix, AddonCatalogue.FileName);

    /// <summary>The shipped content's records, each a copy of its own.</summary>
    public static List<AddonCatalogueRecord> Shipped() =>
        AddonCatalogueFile.Read(Path.Join(Content, AddonCatalogue.FileName)).Addons;

    /// <summary>A record for an addon the shipped content lacks, with the pictures and the addon file of <paramref name="like"/>.</summary>
    public AddonCatalogueRecord NewAddon(AddonCatalogueRecord like, string id, string name)
    {
        var json = AddonCatalogueJson.Serialize(new AddonCatalogue { Addons = [like] });
        var copy = AddonCatalogueJson.Deserialize(json).Addons[0];
        copy.Id = id;
        copy.ModName = id + ".mcaddon";
        copy.DisplayName = [.. copy.DisplayName.Select(n => new LocalizedString(n.Language, name))];
        copy.IsLoadFromServer = true;
        copy.ServerPathToMod = Put(Path.Join(Content, AddonCatalogue.AddonsFolder, like.ModName));
        return copy;
    }

    /// <summary>Publishes <paramref name="records"/> (the shipped ones when absent) as generation <paramref name="generation"/>; the catalogue's text.</summary>
    public string Publish(int generation, IEnumerable<AddonCatalogueRecord>? records = null)
    {
        var published = new List<AddonCatalogueRecord>();
        foreach (var record in records ?? Shipped())
        {
            record.Card = Put(Path.Join(Content, AddonCatalogue.CardsFolder, record.Card));
            record.Screenshots = [.. record.Screenshots.Select(s => Put(Path.Join(Content, AddonCatalogue.ScreenshotsFolder, s)))];
            if (!record.IsLoadFromServer)
            {
                record.ServerPathToMod = Put(Path.Join(Content, AddonCatalogue.AddonsFolder, record.ModName));
                record.IsLoadFromServer = true;
            }

            published.Add(record);
        }

        var text = AddonCatalogueJson.Serialize(new AddonCatalogue { FormatVersion = AddonCatalogue.SiteFormat, Generation = generation, Addons = published });
        WriteCatalogue(text);
        return text;
    }

    /// <summary>Replaces catalogue.json with <paramref name="text"/> as it is (a broken one too).</summary>
    public void WriteCatalogue(string text) => WriteCatalogue(System.Text.Encoding.UTF8.GetBytes(text));

    public void WriteCatalogue(byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(CataloguePath)!);
        var temp = CataloguePath + ".new";
        File.WriteAllBytes(temp, bytes);
        _stamp = _stamp.AddSeconds(1);
        File.SetLastWriteTimeUtc(temp, _stamp);
        File.Move(temp, CataloguePath, overwrite: true);
    }

    public void Dispose() => _folder.Dispose();

    /// <summary>Copies a file in under its content address; the address relative to the catalogue.</summary>
    private string Put(string source)
    {
        if (Path.GetFileName(Path.GetDirectoryName(source)) == "files")
        {
            return "files/" + Path.GetFileName(source); // a record published before
        }

        var bytes = File.ReadAllBytes(source);
        var name = Convert.ToHexStringLower(SHA256.HashData(bytes)) + Path.GetExtension(source).ToLowerInvariant();
        var target = _folder.PathOf(Prefix, "files", name);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        if (!File.Exists(target))
        {
            File.WriteAllBytes(target, bytes);
        }

        return "files/" + name;
    }
}
