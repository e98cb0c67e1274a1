/*
 * Checks the parts that produce the shipped content: the builder that turns pack sources and
 * descriptions into addons and a catalogue, the scene renderer and the level.dat writer. Builder
 * tests work on a copy of the repository's sources in a temporary folder, so they may damage a
 * file and then expect a ContentException. They build with image rendering off; the renderer is
 * tested on its own with a small picture. Repeatable results are the main rule, for builds and for
 * pixels.
 */
using System.Buffers.Binary;
using EditorScripts.AddonPageScripts;
using Tools.Content;
using Tools.Imaging;

namespace ToolsTests;

public sealed class ContentBuilderTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Copies just the two source folders, with their relative paths, and returns the new root. The
    /// catalogue is not copied, so one found there later was made by the build under test.
    /// </summary>
    private string CopyOfSources()
    {
        var root = Path.Combine(_folder.Path, "content");
        foreach (var part in new[] { ContentLayout.PacksSource, ContentLayout.DescriptionsFolder })
        {
            var from = Path.Combine(RepositoryPaths.Content, part);
            foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            {
                var to = Path.Combine(root, part, Path.GetRelativePath(from, file));
                // File.Copy does not create missing folders, so the target's parent has to exist
                // first.
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
        }

        return root;
    }

    [Fact]
    public void Two_builds_give_the_same_bytes_as_the_shipped_content()
    {
        var root = CopyOfSources();
        var layout = new ContentLayout(root);

        var first = new ContentBuilder(layout, TextWriter.Null).Build(renderImages: false);
        // Read into memory now because the second build writes to the same paths; reading later
        // would compare the files with themselves.
        var firstBytes = first.Addons.ToDictionary(a => a.ModName, a => File.ReadAllBytes(Path.Combine(layout.Addons, a.ModName)));
        var firstCatalogue = File.ReadAllText(layout.Catalogue);
        // A new builder runs over the first one's results, so files already in place must not
        // alter the outcome either.
        var second = new ContentBuilder(layout, TextWriter.Null).Build(renderImages: false);

        Assert.Equal(firstCatalogue, File.ReadAllText(layout.Catalogue));
        foreach (var addon in second.Addons)
        {
            Assert.Equal(firstBytes[addon.ModName], File.ReadAllBytes(Path.Combine(layout.Addons, addon.ModName)));
        }

        // and the checked-in catalogue is what its sources make
        Assert.Equal(File.ReadAllText(Path.Combine(RepositoryPaths.Content, AddonCatalogue.FileName)), firstCatalogue);
    }

    [Fact]
    public void A_description_without_a_selectable_language_stops_the_build()
    {
        var root = CopyOfSources();
        // Directory listings come in no promised order. Sorting by ordinal picks the same file on
        // every machine.
        var description = Directory.GetFiles(Path.Combine(root, ContentLayout.DescriptionsFolder)).Order(StringComparer.Ordinal).First();
        var text = File.ReadAllText(description);
        // Keeps the text before the "id" section and drops that section with all that follows it.
        // A description without this exact marker makes IndexOf return -1, and the test then
        // throws here.
        File.WriteAllText(description, text[..text.IndexOf("\n\n---\nid\n", StringComparison.Ordinal)]);

        var error = Assert.Throws<ContentException>(() => new ContentBuilder(new ContentLayout(root), TextWriter.Null).Build(renderImages: false));

        Assert.Contains("no \"id\" section", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_broken_manifest_stops_the_build()
    {
        var root = CopyOfSources();
        var manifest = Directory.GetFiles(Path.Combine(root, ContentLayout.PacksSource), "manifest.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal).First();
        // This is valid JSON that lacks a header and modules, so the build has to reject what the
        // manifest says and not merely its syntax.
        File.WriteAllText(manifest, "{ \"format_version\": 2 }");

        var error = Assert.Throws<ContentException>(() => new ContentBuilder(new ContentLayout(root), TextWriter.Null).Build(renderImages: false));

        Assert.Contains("malformed manifest", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_scene_renders_the_same_pixels_twice_and_is_not_flat()
    {
        var spec = new SceneSpec { Biome = "Plains", Seed = 42, Features = ["House"], Mobs = ["Pig"], Shots = 2 };

        // Two separate renderers draw the same shot, so no state kept in one of them can make the
        // pictures agree.
        var one = new SceneRenderer(spec).Screenshot(0, 96, 54, samples: 1);
        var two = new SceneRenderer(spec).Screenshot(0, 96, 54, samples: 1);

        Assert.Equal(one.ToPng(), two.ToPng());
        var colours = new HashSet<Rgb>();
        for (var y = 0; y < one.Height; y++)
        {
            for (var x = 0; x < one.Width; x++)
            {
                colours.Add(one.Get(x, y));
            }
        }

        // The picture has 96 × 54 = 5184 pixels, and over 200 different colours among them rule
        // out a blank or nearly blank image that would still pass the comparison above.
        Assert.True(colours.Count > 200, $"only {colours.Count} colours");
        var sky = one.Get(one.Width / 2, 0);
        Assert.True(sky.B > sky.R, "the top of the picture is sky");
    }

    [Fact]
    public void A_level_dat_has_the_header_the_game_expects()
    {
        var bytes = LevelDatWriter.Create(new WorldSettings { LevelName = "Flat", Flat = true, GameType = 1 });

        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(bytes));
        // The length field leaves out the eight bytes of the two leading integers, so a file of
        // 108 bytes would state 100.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        Assert.Equal(10, bytes[8]);
        Assert.Equal(0, bytes[^1]);
        // A string's text follows its length, stored in two bytes with the low one first: "Flat"
        // has four letters, hence 4 and 0 before it.
        Assert.Contains("LevelName\u0004\0Flat", System.Text.Encoding.UTF8.GetString(bytes), StringComparison.Ordinal);
    }
}
