using EditorScripts.AddonPageScripts;
using Language;
using Tools.Content;
using Tools.Site;

namespace AppTests.RemoteCatalogue;

/// <summary>
/// A catalogue site in a folder, written by the tools' publisher (as <c>addoncrate-tools publish</c> writes
/// one) from a content folder of the test's records: the shipped cards, screenshots and addons (and copies for
/// records the shipped content lacks). The site lives under <see cref="Prefix"/> of the folder served, so that
/// "outside the site" can be tried on the same server. Each publication moves the catalogue's modification
/// time on by a second, so a server's validators change even for two publications within one second.
/// </summary>
internal sealed class PublishedSite : IDisposable
{
    private static readonly string Shipping = Path.Join(AppContext.BaseDirectory, "content");
    private readonly TempFolder _served = new("addoncrate-site-");
    private readonly TempFolder _content = new("addoncrate-site-content-");
    private DateTime _stamp = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public PublishedSite()
    {
        // The addons are copied (new records get copies of their own); the pictures are the shipped ones.
        Directory.CreateDirectory(_content.PathOf(AddonCatalogue.AddonsFolder));
        foreach (var addon in Directory.EnumerateFiles(Path.Join(Shipping, AddonCatalogue.AddonsFolder)))
        {
            File.Copy(addon, _content.PathOf(AddonCatalogue.AddonsFolder, Path.GetFileName(addon)));
        }

        Directory.CreateSymbolicLink(_content.PathOf(AddonCatalogue.ScreenshotsFolder), Path.Join(Shipping, AddonCatalogue.ScreenshotsFolder));
    }

    /// <summary>The site's folder inside the served one.</summary>
    public const string Prefix = "shop";

    /// <summary>The folder served.</summary>
    public string Root => _served.Path;

    public string CataloguePath => _served.PathOf(Prefix, AddonCatalogue.FileName);

    /// <summary>The shipped content's records, each a copy of its own.</summary>
    public static List<AddonCatalogueRecord> Shipped() =>
        AddonCatalogueFile.Read(Path.Join(Shipping, AddonCatalogue.FileName)).Addons;

    /// <summary>A record for an addon the shipped content lacks, with the pictures of <paramref name="like"/> and a copy of its addon file.</summary>
    public AddonCatalogueRecord NewAddon(AddonCatalogueRecord like, string id, string name)
    {
        var json = AddonCatalogueJson.Serialize(new AddonCatalogue { Addons = [like] });
        var copy = AddonCatalogueJson.Deserialize(json).Addons[0];
        copy.Id = id;
        copy.ModName = id + ".mcaddon";
        copy.DisplayName = [.. copy.DisplayName.Select(n => new LocalizedString(n.Language, name))];
        File.Copy(_content.PathOf(AddonCatalogue.AddonsFolder, like.ModName), _content.PathOf(AddonCatalogue.AddonsFolder, copy.ModName), overwrite: true);
        return copy;
    }

    /// <summary>Publishes <paramref name="records"/> (the shipped ones when absent) as generation <paramref name="generation"/>; the catalogue's text.</summary>
    public string Publish(int generation, IEnumerable<AddonCatalogueRecord>? records = null)
    {
        File.WriteAllText(_content.PathOf(AddonCatalogue.FileName), AddonCatalogueJson.Serialize(new AddonCatalogue { Addons = [.. records ?? Shipped()] }));
        var report = new CataloguePublisher(new ContentLayout(_content.Path), new SiteLayout(_served.PathOf(Prefix))).Publish(generation);
        Assert.Equal(generation, report.Generation);
        Restamp();
        return File.ReadAllText(CataloguePath);
    }

    /// <summary>
    /// The catalogue text a publication of <paramref name="records"/> as generation <paramref name="generation"/>
    /// gives elsewhere (another site, a mirror), leaving this site as it is: a stale mirror's catalogue to serve.
    /// </summary>
    public string PublishedElsewhere(int generation, IEnumerable<AddonCatalogueRecord> records)
    {
        File.WriteAllText(_content.PathOf(AddonCatalogue.FileName), AddonCatalogueJson.Serialize(new AddonCatalogue { Addons = [.. records] }));
        var mirror = new SiteLayout(_content.PathOf("mirror-" + generation));
        new CataloguePublisher(new ContentLayout(_content.Path), mirror).Publish(generation);
        return File.ReadAllText(mirror.Catalogue);
    }

    /// <summary>Replaces catalogue.json with <paramref name="text"/> as it is (a broken one too), whole, as a publication does.</summary>
    public void WriteCatalogue(string text)
    {
        var temp = CataloguePath + ".new";
        File.WriteAllText(temp, text);
        File.Move(temp, CataloguePath, overwrite: true);
        Restamp();
    }

    public void Dispose()
    {
        _served.Dispose();
        _content.Dispose();
    }

    private void Restamp()
    {
        _stamp = _stamp.AddSeconds(1);
        File.SetLastWriteTimeUtc(CataloguePath, _stamp);
    }
}
