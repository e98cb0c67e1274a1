using EditorScripts.AddonPageScripts;
using Tools.Content;

namespace ToolsTests;

/// <summary>A content folder of a few of the shipped addons (their catalogue records, cards, screenshots and archives).</summary>
public static class SmallContent
{
    public static readonly string[] TwoAddons = ["frostbite", "golden-hour"];

    /// <summary>Copies the records named by <paramref name="ids"/> and their files into <paramref name="root"/>; returns it.</summary>
    public static string Make(string root, params string[] ids)
    {
        var shipped = new ContentLayout(RepositoryPaths.Content);
        var layout = new ContentLayout(root);
        var catalogue = AddonCatalogueFile.Read(shipped.Catalogue);
        catalogue.Addons = [.. catalogue.Addons.Where(a => ids.Contains(a.Id))];
        foreach (var record in catalogue.Addons)
        {
            Copy(Path.Combine(shipped.Cards, record.Card), Path.Combine(layout.Cards, record.Card));
            Copy(Path.Combine(shipped.Addons, record.ModName), Path.Combine(layout.Addons, record.ModName));
            foreach (var shot in record.Screenshots)
            {
                Copy(Path.Combine(shipped.Screenshots, shot), Path.Combine(layout.Screenshots, shot));
            }
        }

        Save(layout, catalogue);
        return layout.Root;
    }

    public static AddonCatalogue Read(string root) => AddonCatalogueFile.Read(new ContentLayout(root).Catalogue);

    public static void Save(ContentLayout layout, AddonCatalogue catalogue) =>
        File.WriteAllText(layout.Catalogue, AddonCatalogueJson.Serialize(catalogue));

    /// <summary>Reads the content's catalogue, lets <paramref name="change"/> edit it and writes it back.</summary>
    public static void Change(string root, Action<AddonCatalogue> change)
    {
        var catalogue = Read(root);
        change(catalogue);
        Save(new ContentLayout(root), catalogue);
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(to)!);
        File.Copy(from, to, overwrite: true);
    }
}
