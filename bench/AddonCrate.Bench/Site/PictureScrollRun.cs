using System.Diagnostics;
using System.Globalization;
using AddonCrate.Engine;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Time;
using AddonCrate.Engine.UI;
using AddonCrate.Testing;
using AppScene;
using Bench.Finding;
using Platform.Pictures;
using Tools.Content;
using Tools.Site;

namespace Bench.Site;

/// <summary>
/// What the pictures of a published catalogue hold while a person scrolls through it: 5,000 addons, each with a
/// card of its own (<see cref="PublishableContent"/>: 5,000 pictures of 250 KB, 1.2 GB), published and served by
/// nginx; the whole app scene, headless, in a process of its own, first start online. The grid is moved from the
/// top to the end in even stops; at each stop it waits until the cards there are bound and their pictures
/// fetched and decoded. Then: the pictures fetched, the most held decoded at once (the loader's limit), the
/// managed heap over the settled start, what the picture cache keeps on disk against its cap, and the longest
/// frame on the way (fetching and decoding run off the frame loop).
/// </summary>
public static class PictureScrollRun
{
    private const string OneArg = "catalogue-pictures-one";

    public static void Run(string[] args)
    {
        if (args is [OneArg, var address, var dataFolder, var stopsText])
        {
            One(address, dataFolder, int.Parse(stopsText, CultureInfo.InvariantCulture));
            return;
        }

        var stops = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 100;
        using var work = new TempFolder("addoncrate-bench-pictures-");
        var content = PublishableContent.Make(work.PathOf("content"), 5000);
        var site = new SiteLayout(work.PathOf("site"));
        new CataloguePublisher(new ContentLayout(content), site).Publish();
        using var nginx = new NginxServer(site.Root, new NginxOptions { ServerConfig = SitePublishRun.NginxCatalogueGzip });
        var start = new ProcessStartInfo("dotnet", [typeof(PictureScrollRun).Assembly.Location, OneArg, nginx.Url("catalogue.json"), work.PathOf("data"), stops.ToString(CultureInfo.InvariantCulture)])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(start)!;
        var figures = process.StandardOutput.ReadToEnd().Trim().Split('\n')[^1];
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"the measuring process failed: {figures}");
        }

        var cards = nginx.Requests().Count(r => r.Path.EndsWith(".png", StringComparison.Ordinal) && r.Status == 200);
        Console.WriteLine("| stops | pictures fetched | most held decoded (limit) | heap over the start | picture cache on disk (cap) | longest frame |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|");
        var f = figures.Split(' ').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {stops} | {cards:N0} | {f[0]:F0} ({f[1]:F0}) | {f[2]:F1} MB | {f[3]:F1} MiB ({f[4]:F0} MiB) | {f[5]:F1} ms |"));
    }

    private static void One(string address, string data, int stops)
    {
        var clock = new ManualClock();
        var engine = new Engine(new EngineOptions { Clock = clock, Screen = new ScreenInfo(1280, 720) });
        var options = CatalogueScaleRun.Options(BigCatalogue.ShippedContent, data, address);
        var builder = AppSceneBuilder.Begin(engine, options);
        while (builder.BuildNextStep())
        {
            CatalogueScaleRun.Frame(engine, clock);
        }

        var app = builder.Built!;
        PublishedCatalogueRun.Until(engine, clock, () => app.Catalogue.Generation >= 1 && app.CataloguePage.GameObject.ActiveInHierarchy && Settled(app), "the published catalogue on screen");
        var scroll = app.CatalogueCards.grid.GameObject.GetComponentInParent<ScrollRect>() ?? throw new InvalidOperationException("no scroll view above the grid");
        var before = CatalogueScaleRun.Heap();
        var held = app.Pictures.Count;
        var longest = 0.0;
        for (var stop = 1; stop <= stops; stop++)
        {
            scroll.VerticalNormalizedPosition = 1 - ((float)stop / stops);
            longest = Math.Max(longest, CatalogueScaleRun.Frame(engine, clock)); // the grid sees the move
            longest = Math.Max(longest, PublishedCatalogueRun.Until(engine, clock, () => Settled(app), $"stop {stop}'s pictures"));
            held = Math.Max(held, app.Pictures.Count);
        }

        var heap = CatalogueScaleRun.Heap() - before;
        var folder = Path.Join(data, PictureCache.FolderInDataFolder);
        var onDisk = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Sum(f => new FileInfo(f).Length);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{held} {app.Pictures.CacheLimit} {heap / 1e6} {onDisk / (1024.0 * 1024)} {new PictureCacheOptions().TotalBytes / (1024 * 1024)} {longest}"));
        app.Dispose();
    }

    private static bool Settled(CatalogueApp app) => app.CatalogueCards.grid.IsComplete && app.Pictures.WhenDecoded().IsCompleted;
}
