/*
 * Runs the `publish` command in process against a small two-addon content folder and checks what
 * lands on disk. xUnit builds a new instance per test, so the constructor gives every test its own
 * content folder, and `Dispose` removes it. A test publishes through `Publish` or `Run`, then
 * reads the result back through `Published` for the catalogue or `SiteTree.Of` for the whole
 * folder. Tests that expect nothing to change take a `SiteTree` first and compare it afterwards.
 * Exit code 0 stands for success, 1 for a publication that failed or was refused and 2 for a usage
 * error.
 */
using System.Security.Cryptography;
using EditorScripts.AddonPageScripts;
using Language;
using Tools;
using Tools.Site;

namespace ToolsTests;

/// <summary>`publish`: a content folder written out as a static catalogue site.</summary>
public sealed class PublishTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public PublishTests() => Content = SmallContent.Make(_folder.PathOf("content"), SmallContent.TwoAddons);

    private string Content { get; }

    /// <summary>
    /// Only the path is given here. The folder appears with the first publication, which lets a
    /// test prove that a rejected command wrote nothing.
    /// </summary>
    private string Site => _folder.PathOf("site");

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Extra arguments go after the site and the content folder, so a test adds only the option it
    /// is about.
    /// </summary>
    private (int Code, string Output, string Error) Publish(params string[] more) => Run(["publish", Site, "--content", Content, .. more]);

    private static (int Code, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = ToolsCli.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Reads the file again on each call, so the result is that of the latest publication; keep a
    /// value in a local before publishing again if both are to be compared.
    /// </summary>
    private AddonCatalogue Published() => AddonCatalogueJson.Deserialize(File.ReadAllText(Path.Combine(Site, "catalogue.json")));

    [Fact]
    public void Publishing_the_same_content_twice_gives_the_same_bytes_and_leaves_the_first_site_untouched()
    {
        Assert.Equal(0, Publish().Code);
        var first = SiteTree.Of(Site);

        // The first repeat goes to the same site and must write nothing; the second goes to a new
        // folder and must write everything the same.
        var again = Publish();
        var elsewhere = Run("publish", _folder.PathOf("other"), "--content", Content);

        Assert.Equal(0, again.Code);
        Assert.Contains("is up to date: generation 1, 11 files (0 new)", again.Output, StringComparison.Ordinal);
        // Compares write times too, so rewriting a file with identical bytes would fail here.
        first.AssertUntouched(SiteTree.Of(Site));
        Assert.Equal(0, elsewhere.Code);
        // Only bytes are compared, as the second site was written later. The catalogue therefore
        // cannot hold a time or its own folder's path.
        first.AssertSameBytes(SiteTree.Of(_folder.PathOf("other")));
    }

    [Fact]
    public void Every_url_of_the_catalogue_names_a_file_that_hashes_to_its_name_and_an_addon_keeps_its_own()
    {
        var (code, output, _) = Publish();

        Assert.Equal(0, code);
        Assert.Contains("published 2 addons", output, StringComparison.Ordinal);
        var catalogue = Published();
        var content = SmallContent.Read(Content);
        Assert.Equal(2, catalogue.FormatVersion);
        // `Zip` stops at the shorter list without complaint, so equal ids in equal order must be
        // shown before records are paired.
        Assert.Equal(content.Addons.Select(a => a.Id), catalogue.Addons.Select(a => a.Id));
        // A set, because two records may name the same picture and it is then stored once.
        var named = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (record, original) in catalogue.Addons.Zip(content.Addons))
        {
            Assert.True(record.IsLoadFromServer);
            Assert.Equal(original.ModName, record.ModName);
            Assert.Equal(original.Size, record.Size);
            Assert.Equal(original.Sha256, record.Sha256);
            Assert.Equal(original.Screenshots.Count, record.Screenshots.Count);
            Assert.All(record.Screenshots.Append(record.Card), url => Assert.Matches("^files/[0-9a-f]{64}\\.png$", url));

            // A window saves the addon under its URL's last part, so that is the record's own name.
            Assert.Equal($"files/{record.Sha256}/{record.ModName}", record.ServerPathToMod);
            foreach (var url in record.Screenshots.Append(record.Card).Append(record.ServerPathToMod))
            {
                var bytes = File.ReadAllBytes(Path.Combine(Site, url));
                // The hash is the stem of a picture's name but the folder of an addon, as in
                // `files/SHA/golden-hour.mcaddon`; `Sha256Named` handles both.
                Assert.Equal(SiteTree.Sha256Named(url), Convert.ToHexStringLower(SHA256.HashData(bytes)));
                named.Add(url);
            }
        }

        // Both sides are in ordinal order, so this fails on a stray file that no record names as
        // well as on a missing one.
        Assert.Equal(named.Order(StringComparer.Ordinal), SiteTree.Of(Site).Files.Keys.Where(k => k != "catalogue.json"));
        // `SiteTree` sees files only; listing the top level also catches an empty folder left
        // behind.
        Assert.Equal(["catalogue.json", "files"], Directory.GetFileSystemEntries(Site).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_generation_stays_while_nothing_changes_goes_up_when_anything_does_and_can_be_set()
    {
        Assert.Equal(0, Publish().Code);
        Assert.Equal(1, Published().Generation);
        Assert.Equal(0, Publish().Code);
        Assert.Equal(1, Published().Generation);

        // Changing one display name leaves the addon and its pictures alone, yet the catalogue
        // differs, so the generation goes from 1 to 2.
        SmallContent.Change(Content, c => c.Addons[0].DisplayName[0] = new LocalizedString(LanguageCode.English, "Frostbite II"));
        Assert.Equal(0, Publish().Code);
        Assert.Equal(2, Published().Generation);

        var set = Publish("--generation", "7");
        Assert.Equal(0, set.Code);
        Assert.Equal(7, Published().Generation);
        // A generation that was set by hand is the new base: an unchanged publication keeps 7 and
        // does not fall back to counting from 2.
        Assert.Equal(0, Publish().Code);
        Assert.Equal(7, Published().Generation);

        // Lower than what windows may already hold: they would ignore it, so it is refused.
        var before = SiteTree.Of(Site);
        var lower = Publish("--generation", "3");
        Assert.Equal(1, lower.Code);
        Assert.Equal("error: --generation 3 is lower than the published generation 7; windows that have 7 would ignore it\n", lower.Error);
        before.AssertUntouched(SiteTree.Of(Site));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-2")]
    [InlineData("two")]
    public void A_generation_that_is_no_whole_number_from_one_is_a_usage_error(string generation)
    {
        var (code, _, error) = Publish("--generation", generation);

        Assert.Equal(2, code);
        Assert.Contains("--generation", error, StringComparison.Ordinal);
        // Nothing was published before in this test, so a missing folder shows that the option is
        // rejected before any writing.
        Assert.False(Directory.Exists(Site));
    }

    /// <summary>
    /// Pairs a fault's name, which picks the case in the test's switch, with text the error must
    /// contain. Record numbers in messages count from one, so `Addons[0]` is record 1. A new fault
    /// needs its own case as well, or it falls to the default and deletes the catalogue.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "missing screenshot", "record 1 (\"frostbite\"), field Screenshots: no such file" },
        { "changed addon", "record 2 (\"golden-hour\"), field Sha256: " },
        { "picture outside", "record 1 (\"frostbite\"), field Card: \"../x.png\" is not a plain file name inside the content folder" },
        { "http addon elsewhere", "record 2 (\"golden-hour\"), field ServerPathToMod: \"http://example.invalid/g.mcaddon\" is on another host without https" },
        { "https addon under another name", "record 2 (\"golden-hour\"), field ServerPathToMod: \"https://cdn.example.invalid/packs/g.mcaddon\" does not end in the record's file name \"golden-hour.mcaddon\"" },
        { "broken json", "catalogue.json: line 3" },
        { "no catalogue", "has no catalogue.json" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Bad_content_fails_with_one_line_and_leaves_the_published_site_untouched(string fault, string message)
    {
        Assert.Equal(0, Publish().Code);
        var before = SiteTree.Of(Site);
        var catalogue = Path.Combine(Content, "catalogue.json");
        switch (fault)
        {
            case "missing screenshot":
                File.Delete(Path.Combine(Content, "screenshots", SmallContent.Read(Content).Addons[0].Screenshots[1]));
                break;
            case "changed addon":
                // The file grows while its record keeps the old hash, and that mismatch is the
                // fault.
                File.AppendAllText(Path.Combine(Content, "addons", "golden-hour.mcaddon"), "more");
                break;
            case "picture outside":
                SmallContent.Change(Content, c => c.Addons[0].Card = "../x.png");
                break;
            case "http addon elsewhere":
                SmallContent.Change(Content, c => (c.Addons[1].IsLoadFromServer, c.Addons[1].ServerPathToMod) = (true, "http://example.invalid/g.mcaddon"));
                break;
            case "https addon under another name":
                SmallContent.Change(Content, c => (c.Addons[1].IsLoadFromServer, c.Addons[1].ServerPathToMod) = (true, "https://cdn.example.invalid/packs/g.mcaddon"));
                break;
            case "broken json":
                // Valid JSON with a number where the id should be text. It sits on the third line
                // of the file, which is the line the message must name.
                File.WriteAllText(catalogue, "{\n  \"FormatVersion\": 1,\n  \"Addons\": [ {\"Id\": 3} ]\n}\n");
                break;
            // Stands for "no catalogue".
            default:
                File.Delete(catalogue);
                break;
        }

        var (code, output, error) = Publish();

        Assert.Equal(1, code);
        Assert.Empty(output);
        Assert.StartsWith("error: ", error, StringComparison.Ordinal);
        Assert.Contains(message, error, StringComparison.Ordinal);
        // Splitting after the final newline is trimmed gives one part only if the error is a
        // single line, with no stack trace.
        Assert.Single(error.TrimEnd('\n').Split('\n'));
        before.AssertUntouched(SiteTree.Of(Site));
    }

    [Fact]
    public void A_site_folder_that_holds_a_content_catalogue_is_refused_before_its_catalogue_is_overwritten()
    {
        // A content folder keeps its `catalogue.json` where a site does, so publishing into one
        // would replace the source catalogue.
        var other = SmallContent.Make(_folder.PathOf("other-content"), "frostbite");
        var before = SiteTree.Of(other);

        var (code, _, error) = Run("publish", other, "--content", Content);
        var itself = Run("publish", Content, "--content", Content);

        Assert.Equal(1, code);
        Assert.Contains("is a content catalogue (format 1), not a published one", error, StringComparison.Ordinal);
        before.AssertUntouched(SiteTree.Of(other));
        Assert.Equal(1, itself.Code);
        Assert.Contains("is the content folder itself", itself.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Publishes three versions of one addon. Version one survives the second publication, and
    /// pruning on the third removes it but keeps version two, which the replaced catalogue names.
    /// </summary>
    [Fact]
    public void Files_of_earlier_publications_stay_and_pruning_keeps_those_of_the_catalogue_replaced()
    {
        Assert.Equal(0, Publish().Code);
        var first = Published().Addons.Single(a => a.Id == "golden-hour").ServerPathToMod;
        File.AppendAllText(Path.Combine(Content, "addons", "golden-hour.mcaddon"), "v2");
        // The record must change with the file: left with its old hash, publishing would fail as
        // in the "changed addon" fault.
        SmallContent.Change(Content, c => (c.Addons[1].Size, c.Addons[1].Sha256) = (0, ""));

        var second = Publish();

        Assert.Equal(0, second.Code);
        // The total stays 11 because one addon file takes another's place in the catalogue; only
        // its new bytes, under a new hash, have to be written.
        Assert.Contains("generation 2, 11 files (1 new)", second.Output, StringComparison.Ordinal);
        Assert.Contains("left 1 files of earlier publications in files/", second.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(Site, first)));
        var secondUrl = Published().Addons.Single(a => a.Id == "golden-hour").ServerPathToMod;

        File.AppendAllText(Path.Combine(Content, "addons", "golden-hour.mcaddon"), "v3");
        var third = Publish("--prune");

        Assert.Equal(0, third.Code);
        Assert.Contains("removed 1 files", third.Output, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(Site, first)));
        Assert.False(Directory.Exists(Path.GetDirectoryName(Path.Combine(Site, first)))); // its hash's folder goes with it
        // A client still holding the generation 2 catalogue can go on fetching what it names.
        Assert.True(File.Exists(Path.Combine(Site, secondUrl)));
    }

    [Fact]
    public void What_an_interrupted_publication_left_is_cleared_and_a_short_file_is_written_again()
    {
        Assert.Equal(0, Publish().Code);
        var addon = Path.Combine(Site, Published().Addons[0].ServerPathToMod);
        var whole = File.ReadAllBytes(addon);
        // The cut file keeps its hash-based name, so a check that the file exists would wrongly
        // accept it. The slice needs an addon of at least 100 bytes.
        File.WriteAllBytes(addon, whole[..100]);
        // One leftover for each level that is written to: the site's root, `files/` and the
        // addon's own hash folder. Each is named as a dot, the target's name and a `.tmp` ending.
        var leftovers = new[]
        {
            _folder.Write("site/.catalogue.json.abc.tmp"),
            _folder.Write("site/files/.x.png.abc.tmp"),
            Path.Combine(Path.GetDirectoryName(addon)!, "." + Path.GetFileName(addon) + ".abc.tmp"),
        };
        // The third entry above is only a path, so its file is created here.
        File.WriteAllText(leftovers[^1], "part");

        var (code, output, _) = Publish();

        Assert.Equal(0, code);
        // The rewritten addon counts as new; the leftovers and the intact files do not.
        Assert.Contains("(1 new)", output, StringComparison.Ordinal);
        Assert.Equal(whole, File.ReadAllBytes(addon));
        Assert.All(leftovers, f => Assert.False(File.Exists(f)));
    }
}
