/*
 * Checks the repository's own content folder: the catalogue is read once into a static field, and
 * its records are compared with the archives and pictures on disk. `Ids` turns each record into a
 * test case of its own, and `Record` finds the record again from the id, so a failure names the
 * addon at fault. Nothing is written, so the tests can share the catalogue as long as none of them
 * edits it.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using EditorScripts.AddonPageScripts;
using Tools.Content;
using Tools.Inspect;
using UI.UIStates.AddonPageScripts;

namespace ToolsTests;

/// <summary>The catalogue the app ships must agree with the files beside it.</summary>
public sealed class ShippedCatalogueTests
{
    /// <summary>
    /// Must stay above `Catalogue`: static fields are initialised in the order they are written,
    /// and the next one uses this path.
    /// </summary>
    private static readonly string Content = RepositoryPaths.Content;
    private static readonly AddonCatalogue Catalogue =
        AddonCatalogueJson.Deserialize(File.ReadAllText(Path.Combine(Content, AddonCatalogue.FileName)));

    public static TheoryData<string> Ids => [.. Catalogue.Addons.Select(a => a.Id)];

    /// <summary>
    /// `Single` throws on an unknown id and also on a duplicate.
    /// </summary>
    private static AddonCatalogueRecord Record(string id) => Catalogue.Addons.Single(a => a.Id == id);

    [Fact]
    public void The_catalogue_has_a_dozen_addons_of_every_kind_and_both_ad_types()
    {
        Assert.True(Catalogue.Addons.Count >= 12);
        Assert.Equal(Catalogue.Addons.Count, Catalogue.Addons.Select(a => a.Id).Distinct().Count());
        // Compares with all values of the enum, so adding a kind fails here until an addon of that
        // kind is shipped.
        Assert.Equal(Enum.GetValues<AddonKind>().Order(), Catalogue.Addons.Select(a => a.Kind).Distinct().Order());
        Assert.Equal([RewardAdType.InterAd, RewardAdType.RewardAd], Catalogue.Addons.Select(a => a.RewardAdType).Distinct().Order());
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void The_addon_file_exists_with_its_size_and_hash_and_inspects_clean(string id)
    {
        var record = Record(id);
        Assert.False(record.IsLoadFromServer);
        var path = Path.Combine(Content, AddonCatalogue.AddonsFolder, record.ModName);
        var bytes = File.ReadAllBytes(path);

        Assert.Equal(record.Size, bytes.LongLength);
        Assert.Equal(record.Sha256, Convert.ToHexStringLower(SHA256.HashData(bytes)));
        var report = new ArchiveInspector(new InspectionLimits()).Inspect(path);
        Assert.True(report.IsClean, string.Join("; ", report.Problems));
        // An archive with no pack or world in it could still be free of problems, so at least one
        // is required.
        Assert.True(report.Packs.Count + report.Worlds.Count > 0);
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void Every_text_exists_in_the_five_selectable_languages(string id)
    {
        var record = Record(id);
        var languages = ContentBuilder.SelectableLanguages.Select(l => l.Language).ToList();

        // Compares sequences, so the languages must also come in the order of
        // `SelectableLanguages`, without repeats.
        Assert.Equal(languages, record.DisplayName.Select(n => n.Language));
        Assert.All(record.DisplayName, n => Assert.False(string.IsNullOrWhiteSpace(n.Item)));
        // The loop below would pass on an empty list, so a missing description has to be caught
        // here.
        Assert.NotEmpty(record.LocalizedDescriptions.LocalizedTexts);
        foreach (var paragraph in record.LocalizedDescriptions.LocalizedTexts)
        {
            Assert.Equal(languages, paragraph.LocalizedDescription.Select(s => s.Language));
            Assert.All(paragraph.LocalizedDescription, s => Assert.False(string.IsNullOrWhiteSpace(s.Item)));
        }
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void Every_screenshot_and_the_card_exist_as_wide_pictures(string id)
    {
        var record = Record(id);

        Assert.InRange(record.Screenshots.Count, 2, 5);
        foreach (var screenshot in record.Screenshots)
        {
            var (width, height) = PngSize(Path.Combine(Content, AddonCatalogue.ScreenshotsFolder, screenshot));
            // Tests for 16:9 without division, so no rounding can hide a near miss: 1280 by 720
            // gives 11520 on both sides.
            Assert.Equal(16 * height, 9 * width);
        }

        var (cardWidth, cardHeight) = PngSize(Path.Combine(Content, AddonCatalogue.CardsFolder, record.Card));
        Assert.Equal(16 * cardHeight, 9 * cardWidth);
        // The page data must keep the same picture names in the same order.
        Assert.Equal(record.Screenshots, record.ToAddonPageData().Images);
    }

    [Fact]
    public void The_catalogue_reads_back_to_the_same_json()
    {
        var text = File.ReadAllText(Path.Combine(Content, AddonCatalogue.FileName));

        // Text is compared, not values, so a hand edit with other spacing or property order fails
        // even if it means the same.
        Assert.Equal(text, AddonCatalogueJson.Serialize(AddonCatalogueJson.Deserialize(text)));
    }

    /// <summary>
    /// Reads the size from the header without decoding the picture. A PNG starts with an 8-byte
    /// signature, then the first chunk's 4-byte length and 4-byte type, so width is at 16 and
    /// height at 20, both big-endian. `ReadExactly` throws if the file has fewer than 24 bytes.
    /// </summary>
    private static (int Width, int Height) PngSize(string path)
    {
        var header = new byte[24];
        using (var stream = File.OpenRead(path))
        {
            stream.ReadExactly(header);
        }

        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], header[..4]);
        return (BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(20)));
    }
}
