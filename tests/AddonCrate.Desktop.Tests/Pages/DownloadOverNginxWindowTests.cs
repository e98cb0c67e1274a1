using System.Security.Cryptography;
using System.Text.Json.Nodes;
using DesktopTests.EndToEnd;
using DesktopTests.Support;
using Xunit.Abstractions;

namespace DesktopTests.Pages;

/// <summary>
/// An addon the catalogue fetches from a web server (nginx on loopback, held to a slow link), in the real
/// window: the download page tells the bytes, the speed and the time left; "Cancel" goes back to the addon
/// page and leaves nothing; a connection cut mid-body says it is trying again and then the file arrives whole;
/// a load that failed is started again by Enter and continues what the failed one kept.
/// </summary>
[Collection(XDisplayCollection.Name)]
public sealed class DownloadOverNginxWindowTests(ITestOutputHelper output) : IDisposable
{
    private const string Addon = "farm-friends"; // card 2, an interstitial before its download (none fills here)
    private const string FileName = Addon + ".mcaddon";
    private const int Length = 3 * 1024 * 1024;

    private readonly TempFolder _dir = new();
    private readonly TempFolder _site = new("addoncrate-site-");

    public void Dispose()
    {
        _dir.Dispose();
        _site.Dispose();
    }

    [WindowSystemFact]
    public async Task A_slow_download_tells_speed_and_time_left_cancel_leaves_nothing_and_a_cut_is_tried_again()
    {
        var (body, server) = ServeSlowly(seed: 3);
        using var nginx = server;
        using var app = new AppWindow(_dir, SandboxJson.Quick(interstitialFill: 0, bannerFill: 0), output, "download-over-nginx");
        await app.WaitForWindow();
        await app.Next("settled CataloguePage");
        await app.Click(await app.Button($"CataloguePage/Cards/Content/Card2-{Addon}"));
        await app.Next("settled AddonPage");
        var reward = await app.Button("AddonPage/Column/Body/Reward");

        // A slow link: the line under the bar gains the speed, then the time left once the speed is steady.
        await app.Click(reward);
        await app.Next("load start");
        await app.Next("settled OpenModPage");
        var cancel = await app.Button("OpenModPage/Panel/Cancel");
        var numbers = await app.Next(l => l.StartsWith("download bytes ", StringComparison.Ordinal) && l.Contains("/s", StringComparison.Ordinal) && l.Contains(" left", StringComparison.Ordinal), "the bytes, the speed and the time left");
        Assert.Matches(@"^download bytes [\d.]+ (KB|MB) / 3\.0 MB  ·  [\d.]+ (B|KB|MB)/s  ·  \d+:\d\d left$", numbers);
        await app.SnapNow("slow-link");

        // Cancel: back on the addon page, the load aborted, nothing of it in the data folder.
        await app.Click(cancel);
        var clicked = app.Cursor;
        await app.Next("load end Abort");
        var ended = app.Cursor;
        app.Cursor = clicked; // the page may settle before or after the load ends
        await app.Next("settled AddonPage");
        app.Cursor = Math.Max(ended, app.Cursor);
        await Poll.Until(() => Leftovers(app).Length == 0, "the aborted download's files to go", detail: () => string.Join(", ", Leftovers(app)));
        await Poll.Until(() => nginx.Requests().Count == 1, "the aborted request in nginx's log");

        // Again, cut mid-body by the server going away and coming back: trying again, then the whole file.
        await app.Click(await app.Button("AddonPage/Column/Body/Reward"));
        await app.Next("load start");
        await app.Next(l => Done(l) > Length / 8, "an eighth of the second download");
        nginx.Stop();
        nginx.Start();
        await app.Next("download status connection lost, trying again (1 of 3)");
        await app.Next("load end Success");
        await app.Next("open on");
        await app.Snapshot("download-Success");

        Assert.Equal(body, File.ReadAllBytes(Path.Combine(app.DataFolder, FileName)));
        Assert.Equal([FileName], Leftovers(app));
        // nginx logs the cancelled request and the one that continued; the cut one went with the server.
        var requests = nginx.Requests();
        Assert.Equal(2, requests.Count);
        Assert.Null(requests[0].Range);
        Assert.Equal(206, requests[1].Status);
        var from = long.Parse(requests[1].Range!["bytes=".Length..].TrimEnd('-'), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(from, Length / 8, Length - 1);
        Assert.Equal(Length - from, requests[1].BodyBytesSent);
    }

    /// <summary>
    /// The server gone for good mid-body: the retry finds nobody, the load fails and says so, and "Try again"
    /// takes the place of "Cancel". With the server back, Enter starts the same load again without its
    /// interstitial (the person went through it for this addon already) and nginx is asked only for the rest.
    /// </summary>
    [WindowSystemFact]
    public async Task A_failed_download_is_tried_again_with_Enter_without_the_ad_and_continues_the_kept_part()
    {
        var (body, server) = ServeSlowly(seed: 4);
        using var nginx = server;
        using var app = new AppWindow(_dir, SandboxJson.Quick(interstitialFill: 1, bannerFill: 0), output, "download-try-again");
        await app.WaitForWindow();
        await CloseInterstitial(app); // the loading page's
        await app.Next("settled CataloguePage");
        await app.Click(await app.Button($"CataloguePage/Cards/Content/Card2-{Addon}"));
        await app.Next("settled AddonPage");
        await app.Click(await app.Button("AddonPage/Column/Body/Reward"));
        await CloseInterstitial(app); // the one before this addon's download
        await app.Next("load start");
        await app.Next(l => Done(l) > Length / 8, "an eighth of the download");

        nginx.Stop();
        await app.Next("load end ConnectionError");
        await app.Next("download status Download failed: the server could not be reached.");
        await app.Click(AppWindow.Point(await app.Next(l => l.StartsWith("message ok ", StringComparison.Ordinal), "the failure's message")));
        await app.Next("message closed");
        await app.SnapNow("failed");
        Assert.True(File.Exists(Path.Combine(app.DataFolder, "." + FileName + ".resume")), "the cut part is kept to be continued");

        nginx.Start();
        var asked = app.Cursor;
        await app.Key("Return", "Enter");
        await app.Next("load start");
        await app.Next("load end Success");
        await app.Next("open on");

        Assert.DoesNotContain(app.Host.TraceLines()[asked..app.Cursor], l => l.StartsWith("ad ", StringComparison.Ordinal));
        Assert.Equal(body, File.ReadAllBytes(Path.Combine(app.DataFolder, FileName)));
        Assert.Equal([FileName], Leftovers(app));
        var rest = Assert.Single(nginx.Requests());
        Assert.Equal(206, rest.Status);
        var from = long.Parse(rest.Range!["bytes=".Length..].TrimEnd('-'), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(from, Length / 8, Length - 1);
    }

    private static async Task CloseInterstitial(AppWindow app)
    {
        await app.Next("ad Interstitial shown");
        await app.Click(AppWindow.Point(await app.Next(l => l.StartsWith("ad Interstitial close ", StringComparison.Ordinal), "the interstitial's close button")));
        await app.Next("ad Interstitial closed reward=False");
    }

    /// <summary>The bytes done a "download bytes 1.2 MB / 3.0 MB ..." line tells (-1 for any other line).</summary>
    private static double Done(string line)
    {
        var match = System.Text.RegularExpressions.Regex.Match(line, @"^download bytes ([\d.]+) (B|KB|MB) /");
        if (!match.Success)
        {
            return -1;
        }

        var unit = match.Groups[2].Value switch { "KB" => 1024.0, "MB" => 1024.0 * 1024, _ => 1.0 };
        return double.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) * unit;
    }

    /// <summary>The addon's file (random bytes) served by nginx over a slow link, and the catalogue pointing at it.</summary>
    private (byte[] Body, NginxServer Nginx) ServeSlowly(int seed)
    {
        var body = new byte[Length];
        new Random(seed).NextBytes(body);
        File.WriteAllBytes(_site.PathOf(FileName), body);
        var nginx = new NginxServer(_site.Path, new NginxOptions { LimitRate = 512 * 1024 });
        WriteCatalogue(nginx.Url(FileName), body);
        return (body, nginx);
    }

    /// <summary>The built-in catalogue with the card's addon fetched from the server instead (its size and hash the served file's).</summary>
    private void WriteCatalogue(string url, byte[] body)
    {
        var catalogue = JsonNode.Parse(File.ReadAllText(Path.Combine(AppWindow.AppFolder, "content", "catalogue.json")))!;
        var record = catalogue["Addons"]!.AsArray().Single(a => (string?)a!["Id"] == Addon)!;
        record["IsLoadFromServer"] = true;
        record["ServerPathToMod"] = url;
        record["Size"] = body.Length;
        record["Sha256"] = Convert.ToHexStringLower(SHA256.HashData(body));
        var checks = _dir.PathOf("checks");
        Directory.CreateDirectory(checks);
        File.WriteAllText(Path.Combine(checks, "catalogue.json"), catalogue.ToJsonString());
    }

    /// <summary>What the downloads left in the data folder: the addon's file, its hidden part, a kept record.</summary>
    private static string[] Leftovers(AppWindow app) =>
        Directory.Exists(app.DataFolder)
            ? [.. Directory.GetFiles(app.DataFolder).Select(Path.GetFileName).Where(n => n!.Contains(Addon, StringComparison.Ordinal)).Order(StringComparer.Ordinal)!]
            : [];
}
