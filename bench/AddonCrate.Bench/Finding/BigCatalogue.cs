using EditorScripts.AddonPageScripts;

namespace Bench.Finding;

/// <summary>The shipped catalogue's records repeated into a catalogue of any size, with unique ids and file names.</summary>
public static class BigCatalogue
{
    public static string ShippedContent => Path.Join(AppContext.BaseDirectory, "content");

    public static AddonCatalogue Shipped() =>
        AddonCatalogueJson.Deserialize(File.ReadAllText(Path.Join(ShippedContent, AddonCatalogue.FileName)));

    public static AddonCatalogue Repeated(int count)
    {
        var original = Shipped().Addons;
        var catalogue = new AddonCatalogue();
        for (var i = 0; i < count; i++)
        {
            var r = original[i % original.Count];
            catalogue.Addons.Add(new AddonCatalogueRecord
            {
                Id = count == original.Count ? r.Id : r.Id + "-" + i,
                Kind = r.Kind,
                DisplayName = r.DisplayName,
                Card = r.Card,
                ModName = count == original.Count ? r.ModName : Path.GetFileNameWithoutExtension(r.ModName) + "-" + i + Path.GetExtension(r.ModName),
                LocalizedDescriptions = r.LocalizedDescriptions,
                Screenshots = r.Screenshots,
                SupportedVersions = r.SupportedVersions,
                RewardAdType = r.RewardAdType,
                IsLoadFromServer = r.IsLoadFromServer,
                ServerPathToMod = r.ServerPathToMod,
                Size = r.Size,
                Sha256 = r.Sha256,
            });
        }

        return catalogue;
    }

    /// <summary>
    /// A content folder like the shipped one but with a catalogue of <paramref name="count"/> records written out
    /// in full (each record its own objects once read, as a real catalogue of that size would be).
    /// </summary>
    public static string ContentFolder(int count)
    {
        var folder = Path.Join(Path.GetTempPath(), $"addoncrate-bench-content-{count}-{Environment.ProcessId}");
        Directory.CreateDirectory(folder);
        foreach (var entry in Directory.EnumerateFileSystemEntries(ShippedContent))
        {
            var link = Path.Join(folder, Path.GetFileName(entry));
            if (Path.GetFileName(entry) != AddonCatalogue.FileName && !Path.Exists(link))
            {
                Directory.CreateSymbolicLink(link, entry);
            }
        }

        File.WriteAllText(Path.Join(folder, AddonCatalogue.FileName), AddonCatalogueJson.Serialize(Repeated(count)));
        return folder;
    }
}
