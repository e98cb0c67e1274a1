using System.Text;
using Bench.Finding;
using EditorScripts.AddonPageScripts;

namespace Bench.Site;

/// <summary>
/// A content folder <c>publish</c> takes, of any size, made in seconds from the shipped one: its records
/// repeated (<see cref="BigCatalogue.Repeated"/>), each with a card of its own (the shipped card's bytes with a
/// few bytes after the PNG's end, which decoders ignore: another file and hash, the same picture, so a picture
/// cache sees as many pictures as there are addons), the screenshots and addon archives linked to the shipped
/// ones (the same bytes under each record's own archive name).
/// </summary>
public static class PublishableContent
{
    public static string Make(string folder, int count)
    {
        var shipped = BigCatalogue.ShippedContent;
        var catalogue = BigCatalogue.Repeated(count);
        var cards = Path.Join(folder, AddonCatalogue.CardsFolder);
        var screenshots = Path.Join(folder, AddonCatalogue.ScreenshotsFolder);
        var addons = Path.Join(folder, AddonCatalogue.AddonsFolder);
        Directory.CreateDirectory(cards);
        Directory.CreateDirectory(addons);
        foreach (var shot in Directory.EnumerateFiles(Path.Join(shipped, AddonCatalogue.ScreenshotsFolder), "*.png"))
        {
            Link(Path.Join(screenshots, Path.GetFileName(shot)), shot);
        }

        var original = BigCatalogue.Shipped().Addons;
        for (var i = 0; i < catalogue.Addons.Count; i++)
        {
            var record = catalogue.Addons[i];
            var from = original[i % original.Count];
            Link(Path.Join(addons, record.ModName), Path.Join(shipped, AddonCatalogue.AddonsFolder, from.ModName));
            var card = File.ReadAllBytes(Path.Join(shipped, AddonCatalogue.CardsFolder, from.Card));
            record.Card = count == original.Count ? from.Card : $"{Path.GetFileNameWithoutExtension(from.Card)}-{i}.png";
            File.WriteAllBytes(Path.Join(cards, record.Card), count == original.Count ? card : [.. card, .. Encoding.ASCII.GetBytes($"card {i}")]);
        }

        File.WriteAllText(Path.Join(folder, AddonCatalogue.FileName), AddonCatalogueJson.Serialize(catalogue));
        return folder;
    }

    private static void Link(string link, string target)
    {
        if (!Path.Exists(link))
        {
            File.CreateSymbolicLink(link, target);
        }
    }
}
