using System.Diagnostics;
using System.Text.Json.Nodes;
using DesktopTests.EndToEnd;
using DesktopTests.Support;
using Xunit.Abstractions;

namespace DesktopTests.Pages;

/// <summary>
/// A catalogue site that <c>addoncrate-tools publish</c> wrote, served by nginx on a slow link, in the real
/// window: once the published catalogue is shown its cards show their white placeholders, and their
/// pictures replace them as they arrive.
/// </summary>
[Collection(XDisplayCollection.Name)]
public sealed class PicturesOverNginxWindowTests(ITestOutputHelper output) : IDisposable
{
    private const int Published = 6;

    private readonly TempFolder _dir = new();
    private readonly TempFolder _work = new("addoncrate-pictures-site-");

    public void Dispose()
    {
        _dir.Dispose();
        _work.Dispose();
    }

    [WindowSystemFact]
    public async Task A_published_cards_picture_arrives_after_its_placeholder()
    {
        var cards = Publish(_work.PathOf("site"));
        using var nginx = new NginxServer(_work.PathOf("site"), new NginxOptions { LimitRate = 48 * 1024 });
        using var app = new AppWindow(_dir, SandboxJson.Quick(interstitialFill: 0, bannerFill: 0), output, "pictures-over-nginx", "--catalogue-url", nginx.Url("catalogue.json"));
        await app.WaitForWindow();
        await app.Next("settled CataloguePage");

        // The published catalogue (fewer addons than the built-in one) replaces the grid, maybe while the loading
        // page still covers it; its pictures trickle in.
        app.Cursor = 0;
        await app.Next($"shown {Published} for ''");
        var placeholders = Png.Load(await app.SnapNow("web-placeholders"));
        Assert.True(cards.Count(c => nginx.RequestsFor(c).Count > 0) < cards.Count, "the snapshot was taken before every picture had come");

        await Poll.Until(() => cards.All(c => nginx.RequestsFor(c).Any(r => r.Status == 200)), "every card's picture served", AppWindow.Timeout);
        var pictures = Png.Load(await app.SnapNow("web-pictures"));

        var before = White(placeholders);
        var after = White(pictures);
        output.WriteLine($"white pixels: {before} with placeholders, {after} with the pictures");
        Assert.True(before > after + (placeholders.Width * placeholders.Height / 20), $"the placeholders ({before} white pixels) gave way to the pictures ({after})");
        Assert.True(Directory.GetFiles(Path.Combine(app.DataFolder, "cache", "pictures")).Length >= cards.Count);
    }

    private static long White(Png png)
    {
        long white = 0;
        for (var y = 0; y < png.Height; y++)
        {
            for (var x = 0; x < png.Width; x++)
            {
                if (png.At(x, y) == (255, 255, 255))
                {
                    white++;
                }
            }
        }

        return white;
    }

    /// <summary>Publishes the first addons of the built-in content into <paramref name="site"/> with the tools; the cards' paths in it.</summary>
    private List<string> Publish(string site)
    {
        var shipped = Path.Combine(AppWindow.AppFolder, "content");
        var content = _work.PathOf("content");
        var catalogue = JsonNode.Parse(File.ReadAllText(Path.Combine(shipped, "catalogue.json")))!;
        var addons = catalogue["Addons"]!.AsArray();
        while (addons.Count > Published)
        {
            addons.RemoveAt(addons.Count - 1);
        }

        foreach (var record in addons)
        {
            // Addons the built-in catalogue lacks: a card bound again to the same addon would keep its built-in picture.
            record!["Id"] = "web-" + (string)record["Id"]!;
            Copy(shipped, content, Path.Combine("screenshots", "cards", (string)record["Card"]!));
            Copy(shipped, content, Path.Combine("addons", (string)record["ModName"]!));
            foreach (var screenshot in record["Screenshots"]!.AsArray())
            {
                Copy(shipped, content, Path.Combine("screenshots", (string)screenshot!));
            }
        }

        File.WriteAllText(Path.Combine(content, "catalogue.json"), catalogue.ToJsonString());
        // tests/AddonCrate.Desktop.Tests/bin/<Config>/<tfm>/ → src/AddonCrate.Tools/bin/<Config>/<tfm>/
        var tfm = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var tools = Path.Combine(BuildProperties.RepositoryRoot, "src", "AddonCrate.Tools", "bin", tfm.Parent!.Name, tfm.Name, "addoncrate-tools.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { tools, "publish", site, "--content", content, "--quiet" })
        {
            psi.ArgumentList.Add(arg);
        }

        using var publish = Process.Start(psi)!;
        var errors = publish.StandardError.ReadToEndAsync();
        _ = publish.StandardOutput.ReadToEnd();
        Assert.True(publish.WaitForExit(TimeSpan.FromSeconds(60)), "publish ran too long");
        Assert.True(publish.ExitCode == 0, "publish failed: " + errors.Result);

        var written = JsonNode.Parse(File.ReadAllText(Path.Combine(site, "catalogue.json")))!;
        return [.. written["Addons"]!.AsArray().Select(r => (string)r!["Card"]!)];
    }

    private static void Copy(string from, string to, string relative)
    {
        var target = Path.Combine(to, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(Path.Combine(from, relative), target, overwrite: true);
    }
}
