/*
 * Prints one row of medians per catalogue size, from rounds that each build their own content and
 * site in a fresh folder. A round publishes three times in a fixed order, because the second
 * publish must find the first's output and the third a single altered title. It then serves the
 * site through nginx and takes the transfer sizes from nginx's request log. The figures travel as
 * a bare array, so their order must match the table's columns.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using AddonCrate.Testing;
using Language;
using Tools.Content;
using Tools.Site;

namespace Bench.Site;

/// <summary>
/// The publisher's side of a 5,000-addon catalogue beside the shipped 12: making the content, the first
/// publication (every file new), an unchanged one (nothing written), one after a changed text (only the
/// catalogue written), the catalogue's size as stored and as nginx sends it gzipped, and what a window's
/// conditional request for an unchanged catalogue costs on the wire.
/// </summary>
public static class SitePublishRun
{
    /// <summary>gzip for the catalogue, as docs/catalogue-site.md's server block has it.</summary>
    public const string NginxCatalogueGzip = "location = /catalogue.json { gzip on; gzip_types application/json; add_header Cache-Control \"public, max-age=60\" always; }";

    public static void Run(string[] args)
    {
        var rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        using var work = new TempFolder("addoncrate-bench-site-");
        Console.WriteLine("| addons | make content | first publish | unchanged | one text changed | catalogue | gzipped | 304 on the wire |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var count in new[] { 12, 5000 })
        {
            var runs = new List<double[]>();
            for (var round = 0; round < rounds; round++)
            {
                runs.Add(One(work.PathOf($"{count}-{round}"), count).GetAwaiter().GetResult());
            }

            // Each column's median is taken on its own, so a row can mix figures from different
            // rounds. Positions 0 to 3 are milliseconds, 4 to 6 bytes.
            var m = Enumerable.Range(0, 7).Select(i => Finding.CatalogueScaleRun.Median(runs.Select(r => r[i]))).ToArray();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {count:N0} | {m[0]:F0} ms | {m[1]:F0} ms | {m[2]:F0} ms | {m[3]:F0} ms | {m[4] / 1e6:F1} MB | {m[5] / 1e6:F2} MB | {m[6]:F0} B |"));
        }
    }

    private static async Task<double[]> One(string folder, int count)
    {
        var clock = Stopwatch.StartNew();
        var content = PublishableContent.Make(Path.Join(folder, "content"), count);
        var make = clock.Elapsed.TotalMilliseconds;
        var site = new SiteLayout(Path.Join(folder, "site"));
        var publisher = new CataloguePublisher(new ContentLayout(content), site);

        var first = Timed(() => publisher.Publish());
        var unchanged = Timed(() => publisher.Publish());
        var catalogue = EditorScripts.AddonPageScripts.AddonCatalogueFile.Read(Path.Join(content, "catalogue.json"));
        // The edit goes into the content folder, not the site, so the next publish has one changed
        // record to carry over.
        catalogue.Addons[0].DisplayName[0] = new LocalizedString(LanguageCode.English, "Changed");
        File.WriteAllText(Path.Join(content, "catalogue.json"), EditorScripts.AddonPageScripts.AddonCatalogueJson.Serialize(catalogue));
        var changed = Timed(() => publisher.Publish());

        using var nginx = new NginxServer(site.Root, new NginxOptions { ServerConfig = NginxCatalogueGzip });
        // This setting makes the client send Accept-Encoding: gzip; without it nginx would answer
        // uncompressed and the gzipped column would show the full size.
        using var http = new HttpClient(new HttpClientHandler { AutomaticDecompression = DecompressionMethods.GZip });
        using var full = await http.GetAsync(nginx.Url("catalogue.json"));
        using var again = new HttpRequestMessage(HttpMethod.Get, nginx.Url("catalogue.json"));
        again.Headers.IfNoneMatch.Add(full.Headers.ETag!);
        using var notModified = await http.SendAsync(again);
        if (notModified.StatusCode != HttpStatusCode.NotModified)
        {
            throw new InvalidOperationException($"expected a 304, got {notModified.StatusCode}");
        }

        // nginx logs a request only once it is finished, so the client can hold both answers
        // before both lines exist.
        await Poll.Until(() => nginx.RequestsFor("catalogue.json").Count == 2, "nginx's log");
        var requests = nginx.RequestsFor("catalogue.json");
        // Entry 0 is the full download, counted by body alone; entry 1 is the 304, which has no
        // body, so its count includes the headers.
        double[] figures = [make, first, unchanged, changed, new FileInfo(site.Catalogue).Length, requests[0].BodyBytesSent, requests[1].BytesSent];
        Directory.Delete(folder, recursive: true);
        return figures;
    }

    private static double Timed(Action action)
    {
        var clock = Stopwatch.StartNew();
        action();
        return clock.Elapsed.TotalMilliseconds;
    }
}
