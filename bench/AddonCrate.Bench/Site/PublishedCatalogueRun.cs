using System.Diagnostics;
using System.Globalization;
using AddonCrate.Engine;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Time;
using AddonCrate.Testing;
using AppScene;
using Bench.Finding;
using EditorScripts.AddonPageScripts;
using Language;
using Platform.Catalogue;
using RemoteCatalogue;
using Tools.Content;
using Tools.Site;

namespace Bench.Site;

/// <summary>
/// The window's side of a published catalogue of 12 and of 5,000 addons served by nginx (gzip as the docs'
/// server block has it), each run a fresh process over a data folder that already keeps generation 1: the
/// time from the scene's start to the kept catalogue shown (read and checked on the pool meanwhile), the
/// longest frame or build step until then, the first frame of the catalogue page, the start's conditional
/// request (a 304), then a publication of generation 2 picked up while the scene runs: the time from asking
/// to the grid showing it, the longest frame meanwhile (the main thread's share: the fetch, parsing and
/// writing run off it), and the managed heap of the settled scene.
/// </summary>
public static class PublishedCatalogueRun
{
    private const string OneArg = "catalogue-remote-one";
    private const string First = "catalogue-1.json";
    private const string Second = "catalogue-2.json";

    public static void Run(string[] args)
    {
        if (args is [OneArg, var address, var siteFolder, var dataFolder])
        {
            One(new Uri(address), siteFolder, dataFolder);
            return;
        }

        var rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
        using var work = new TempFolder("addoncrate-bench-remote-");
        Console.WriteLine($"{rounds} rounds, medians:");
        Console.WriteLine("| addons | catalogue | kept one shown after | longest start frame or step | first catalogue frame | update shown after | longest frame meanwhile | scene heap |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var count in new[] { 12, 5000 })
        {
            var site = work.PathOf($"site-{count}");
            var size = MakeSite(site, work.PathOf($"content-{count}"), count);
            using var nginx = new NginxServer(site, new NginxOptions { ServerConfig = SitePublishRun.NginxCatalogueGzip });
            var runs = new List<double[]>();
            for (var round = 0; round < rounds; round++)
            {
                var data = work.PathOf($"data-{count}-{round}");
                var url = new Uri(nginx.Url(AddonCatalogue.FileName));
                PublishCopy(site, First, TimeSpan.FromSeconds(round * 10)); // the round before published generation 2
                KeepGenerationOne(url, data).GetAwaiter().GetResult();
                runs.Add(Child(url, site, data));
            }

            var m = Enumerable.Range(0, 6).Select(i => CatalogueScaleRun.Median(runs.Select(r => r[i]))).ToArray();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {count:N0} | {size / 1e6:F1} MB | {m[0]:F0} ms | {m[1]:F1} ms | {m[2]:F2} ms | {m[3]:F0} ms | {m[4]:F1} ms | {m[5]:F1} MB |"));
        }
    }

    /// <summary>A site of <paramref name="count"/> records: the shipped content published, its records repeated (files shared), generations 1 and 2 (one title changed).</summary>
    private static long MakeSite(string site, string content, int count)
    {
        Directory.CreateDirectory(content);
        foreach (var name in new[] { AddonCatalogue.FileName, AddonCatalogue.AddonsFolder, AddonCatalogue.ScreenshotsFolder })
        {
            var from = Path.Join(BigCatalogue.ShippedContent, name);
            if (File.Exists(from))
            {
                File.Copy(from, Path.Join(content, name));
            }
            else
            {
                Directory.CreateSymbolicLink(Path.Join(content, name), from);
            }
        }

        var layout = new SiteLayout(site);
        new CataloguePublisher(new ContentLayout(content), layout).Publish();
        var published = AddonCatalogueJson.Deserialize(File.ReadAllText(layout.Catalogue));
        var repeated = new AddonCatalogue { FormatVersion = AddonCatalogue.SiteFormat, Generation = 1 };
        for (var i = 0; i < count; i++)
        {
            var json = AddonCatalogueJson.Serialize(new AddonCatalogue { Addons = [published.Addons[i % published.Addons.Count]] });
            var copy = AddonCatalogueJson.Deserialize(json).Addons[0];
            copy.Id += count == published.Addons.Count ? "" : "-" + i;
            copy.ModName = count == published.Addons.Count ? copy.ModName : Path.GetFileNameWithoutExtension(copy.ModName) + "-" + i + Path.GetExtension(copy.ModName);
            // The window takes an addon only under its record's file name, the last part of its address.
            copy.ServerPathToMod = copy.ServerPathToMod[..(copy.ServerPathToMod.LastIndexOf('/') + 1)] + Uri.EscapeDataString(copy.ModName);
            repeated.Addons.Add(copy);
        }

        File.WriteAllText(Path.Join(site, First), AddonCatalogueJson.Serialize(repeated));
        repeated.Generation = 2;
        repeated.Addons[0].DisplayName[0] = new LocalizedString(repeated.Addons[0].DisplayName[0].Language, "Changed");
        File.WriteAllText(Path.Join(site, Second), AddonCatalogueJson.Serialize(repeated));
        return new FileInfo(Path.Join(site, First)).Length;
    }

    /// <summary>Publishes one of the prepared catalogues (a whole file put in place, its time moved on so the validators change).</summary>
    private static void PublishCopy(string site, string name, TimeSpan later)
    {
        var catalogue = Path.Join(site, AddonCatalogue.FileName);
        File.Copy(Path.Join(site, name), catalogue + ".new", overwrite: true);
        File.SetLastWriteTimeUtc(catalogue + ".new", DateTime.UtcNow.Add(later));
        File.Move(catalogue + ".new", catalogue, overwrite: true);
    }

    /// <summary>The data folder of a window that has seen generation 1, with the server's validators.</summary>
    private static async Task KeepGenerationOne(Uri url, string data)
    {
        using var fetcher = new HttpCatalogueFetcher();
        var fetch = await fetcher.FetchAsync(url, null, CancellationToken.None);
        if (fetch.Kind != CatalogueFetchKind.Fetched)
        {
            throw new InvalidOperationException($"the site did not answer: {fetch.Kind} {fetch.Error}");
        }

        new CatalogueCache(data, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance).Write(url, fetch.Body!, new CatalogueValidators(fetch.ETag, fetch.LastModified));
    }

    private static double[] Child(Uri url, string site, string data)
    {
        var start = new ProcessStartInfo("dotnet", [typeof(PublishedCatalogueRun).Assembly.Location, OneArg, url.AbsoluteUri, site, data])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var line = process.StandardOutput.ReadToEnd().Trim().Split('\n')[^1];
        process.WaitForExit();
        return process.ExitCode == 0
            ? line.Split(' ').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray()
            : throw new InvalidOperationException($"the measuring process failed: {line}\n{errors.Result}");
    }

    private static void One(Uri url, string site, string data)
    {
        var before = CatalogueScaleRun.Heap();
        var clock = new ManualClock();
        var engine = new Engine(new EngineOptions { Clock = clock, Screen = new ScreenInfo(1280, 720) });
        var options = CatalogueScaleRun.Options(BigCatalogue.ShippedContent, data, url.AbsoluteUri);
        var begun = Stopwatch.GetTimestamp();
        var builder = AppSceneBuilder.Begin(engine, options);
        var longestStep = 0.0;
        do
        {
            longestStep = Math.Max(longestStep, CatalogueScaleRun.Frame(engine, clock));
            var started = Stopwatch.GetTimestamp();
            var more = builder.BuildNextStep();
            longestStep = Math.Max(longestStep, Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            if (!more)
            {
                break;
            }
        }
        while (true);

        var app = builder.Built!;
        longestStep = Math.Max(longestStep, Until(engine, clock, () => app.Updates.KeptIsRead, "the kept catalogue"));
        var keptShown = Stopwatch.GetElapsedTime(begun).TotalMilliseconds;
        if (app.Catalogue.Generation != 1)
        {
            throw new InvalidOperationException("the kept catalogue was not shown");
        }

        app.Pictures.WhenDecoded().Wait(TimeSpan.FromSeconds(60));
        var firstFrame = 0.0;
        for (var i = 0; i < 60 * 12 && firstFrame == 0; i++)
        {
            var shown = app.CataloguePage.GameObject.ActiveInHierarchy;
            var took = CatalogueScaleRun.Frame(engine, clock);
            if (!shown && app.CataloguePage.GameObject.ActiveInHierarchy)
            {
                firstFrame = took;
            }
        }

        Until(engine, clock, () => app.Updates.ChecksDone >= 1, "the start's request");

        // Generation 2 is published while the scene runs.
        PublishCopy(site, Second, TimeSpan.FromSeconds(5));
        var asked = Stopwatch.GetTimestamp();
        app.Updates.CheckSoon();
        var longest = Until(engine, clock, () => app.Catalogue.Generation == 2 && app.Finder.IsSettled && app.CatalogueCards.grid.IsComplete, "generation 2");
        longest = Math.Max(longest, CatalogueScaleRun.Frame(engine, clock)); // the grid's rebinding
        var shownAfter = Stopwatch.GetElapsedTime(asked).TotalMilliseconds;

        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        var heap = CatalogueScaleRun.Heap() - before;
        GC.KeepAlive(app);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{keptShown} {longestStep} {firstFrame} {shownAfter} {longest} {heap / 1e6}"));
        app.Dispose();
    }

    /// <summary>Frames (a millisecond apart, as a window's idle ones are) until the condition holds; the longest frame.</summary>
    internal static double Until(Engine engine, ManualClock clock, Func<bool> condition, string what)
    {
        var longest = 0.0;
        var limit = Stopwatch.StartNew();
        while (!condition())
        {
            if (limit.Elapsed > TimeSpan.FromSeconds(60))
            {
                throw new TimeoutException("still waiting for " + what);
            }

            longest = Math.Max(longest, CatalogueScaleRun.Frame(engine, clock));
            Thread.Sleep(1);
        }

        return longest;
    }
}
