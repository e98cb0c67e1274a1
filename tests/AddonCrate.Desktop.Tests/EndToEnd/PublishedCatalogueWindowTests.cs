using System.Text.Json.Nodes;
using DesktopTests.Support;
using Xunit.Abstractions;

namespace DesktopTests.EndToEnd;

/// <summary>
/// The window reading a catalogue site that <c>addoncrate-tools publish</c> wrote and nginx serves: the published
/// catalogue replaces the built-in one once it arrives, and a new publication (an addon more, a generation
/// higher) shows in the same window without a restart.
/// </summary>
[Collection(XDisplayCollection.Name)]
public sealed class PublishedCatalogueWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [WindowSystemFact]
    [Trait("Needs", "nginx")]
    public async Task A_new_publication_shows_in_the_running_window()
    {
        Assert.Null(NginxServer.WhyNot());
        var content = CopyOfTheBuiltInContent();
        var site = _dir.PathOf("site");
        Publish(content, site);
        using var nginx = new NginxServer(site);

        using var app = new AppWindow(_dir, SandboxJson.Quick(interstitialFill: 0), output, "published-catalogue", "--catalogue-url", nginx.Url("catalogue.json"));
        await app.WaitForWindow();
        var start = app.Cursor;
        await app.Next("catalogue generation 1 12 addons");
        app.Cursor = start;
        await app.Next("settled CataloguePage");
        var first = await app.SnapNow("generation-1");

        // The publisher adds an addon at the top of the catalogue and publishes again.
        AddAddonOnTop(content, "amber-caves", "Amber Caves");
        Publish(content, site);

        start = app.Cursor;
        await app.Next("catalogue generation 2 13 addons");
        app.Cursor = start;
        await app.Next("shown 13 for ''"); // the grid's answer, under the same (empty) search
        var second = await app.Snapshot("catalogue-2");
        Assert.NotNull(Png.Load(second).CompareTo(Png.Load(first), 8, 0.01, Path.Combine(_dir.Path, "diff.png"), out _)); // the grid changed
        Assert.False(app.Host.HasExited);
        Assert.Contains(nginx.RequestsFor("catalogue.json"), r => r.Status == 304); // checks in between cost a 304
        Assert.DoesNotContain(app.Host.TraceLines(), l => l.StartsWith("offline True", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(app.DataFolder, "catalogue", "catalogue.json")));

        // The server goes away: the catalogue stays, and the cards say their addons cannot be had now.
        nginx.Stop();
        await app.Next("offline True");
        var offline = await app.SnapNow("offline");
        Assert.NotNull(Png.Load(offline).CompareTo(Png.Load(second), 8, 0.005, Path.Combine(_dir.Path, "diff-offline.png"), out _));
        nginx.Start();
        await app.Next("offline False");
    }

    [WindowSystemFact]
    public void A_packagers_catalogue_address_that_is_not_http_or_https_stops_the_start_with_one_line()
    {
        var (code, host) = HostProcess.Run(_dir.Path, ["--frames", "2"], new Dictionary<string, string?>
        {
            ["SDL_VIDEODRIVER"] = "x11",
            ["XDG_DATA_HOME"] = _dir.PathOf("data"),
            ["ADDONCRATE_CATALOGUE_URL"] = "file:///srv/site/catalogue.json",
        });
        using (host)
        {
            Assert.Equal(2, code);
            Assert.Contains("AddonCrate: cannot start: ADDONCRATE_CATALOGUE_URL: 'file:///srv/site/catalogue.json' is not an http or https address", host.StandardError, StringComparison.Ordinal);
        }
    }

    /// <summary>Runs the publisher as a publisher does.</summary>
    private static void Publish(string content, string site)
    {
        var (code, text) = Tools.Run("dotnet", HostProcess.ToolsDll, "publish", site, "--content", content, "--quiet");
        Assert.True(code == 0, text);
    }

    /// <summary>The catalogue, addons and pictures the app ships, in a folder the test may change.</summary>
    private string CopyOfTheBuiltInContent()
    {
        var from = Path.Combine(AppWindow.AppFolder, "content");
        var to = _dir.PathOf("content");
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, file);
            if (relative == "catalogue.json" || relative.StartsWith("addons", StringComparison.Ordinal) || relative.StartsWith("screenshots", StringComparison.Ordinal))
            {
                var target = Path.Combine(to, relative);
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }

        return to;
    }

    /// <summary>A new record first in the content's catalogue, with the first record's pictures and a copy of its addon file.</summary>
    private static void AddAddonOnTop(string content, string id, string name)
    {
        var path = Path.Combine(content, "catalogue.json");
        var catalogue = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        var addons = catalogue["Addons"]!.AsArray();
        var record = addons[0]!.DeepClone().AsObject();
        File.Copy(Path.Combine(content, "addons", (string)record["ModName"]!), Path.Combine(content, "addons", id + ".mcaddon"));
        record["Id"] = id;
        record["ModName"] = id + ".mcaddon";
        foreach (var title in record["DisplayName"]!.AsArray())
        {
            title!["Item"] = name;
        }

        addons.Insert(0, record);
        File.WriteAllText(path, catalogue.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }));
    }
}
