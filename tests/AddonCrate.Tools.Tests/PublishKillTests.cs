using System.Security.Cryptography;
using EditorScripts.AddonPageScripts;
using Language;

namespace ToolsTests;

/// <summary>`publish` as a process, killed outright at any moment while a web server could be serving its folder.</summary>
public sealed class PublishKillTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task A_publication_killed_at_any_moment_leaves_a_catalogue_that_names_only_whole_files()
    {
        var content = SmallContent.Make(_folder.PathOf("content"), [.. AddonCatalogueFile.Read(Path.Combine(RepositoryPaths.Content, "catalogue.json")).Addons.Select(a => a.Id)]);
        var site = _folder.PathOf("site");
        var random = new Random(19);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (var round = 0; round < 12 && (round < 4 || clock.Elapsed < TimeSpan.FromSeconds(8)); round++)
        {
            // Every round publishes something new: new pictures and a new catalogue to be cut in the middle of.
            var card = Path.Combine(content, AddonCatalogue.CardsFolder, "frostbite.png");
            File.AppendAllText(card, $"round {round}");
            SmallContent.Change(content, c => c.Addons[0].DisplayName[0] = new LocalizedString(LanguageCode.English, $"Frostbite {round}"));
            using (var publish = ToolsProcess.Start(_folder.PathOf("home"), "publish", site, "--content", content))
            {
                await Task.Delay(random.Next(0, 400));
                if (!publish.HasExited)
                {
                    publish.Signal("KILL");
                }

                publish.WaitForExit(TimeSpan.FromSeconds(30));
            }

            AssertWhole(site);
        }

        using var last = ToolsProcess.Start(_folder.PathOf("home"), "publish", site, "--content", content);
        Assert.Equal(0, last.WaitForExit(TimeSpan.FromSeconds(60)));
        AssertWhole(site);
        Assert.Empty(Directory.GetFiles(site, ".*", SearchOption.AllDirectories));
    }

    /// <summary>Whatever catalogue the folder holds (none before the first whole run) parses, and every file it names hashes to the name its URL gives.</summary>
    private static void AssertWhole(string site)
    {
        var catalogue = Path.Combine(site, "catalogue.json");
        if (!File.Exists(catalogue))
        {
            return;
        }

        var published = AddonCatalogueJson.Deserialize(File.ReadAllText(catalogue));
        foreach (var url in published.Addons.SelectMany(r => r.Screenshots.Append(r.Card).Append(r.ServerPathToMod)))
        {
            var file = Path.Combine(site, url);
            Assert.True(File.Exists(file), $"{url} is named but missing");
            Assert.Equal(SiteTree.Sha256Named(url), Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(file))));
        }
    }
}
