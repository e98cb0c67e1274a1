using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using AddonCrate.Testing;
using Bench.Finding;
using Microsoft.Extensions.Logging.Abstractions;
using Platform.Pictures;

namespace Bench.Pictures;

/// <summary>
/// The picture cache over nginx on loopback with more pictures than its cap holds: 2,000 distinct pictures of
/// 48 KB (94 MB) through the default cache (64 MB, four fetches at once), all asked for at once as a fast
/// scroll would. Per round, over a fresh data folder: the cold pass (every picture fetched, checked, written
/// and the oldest evicted), a warm pass over what stayed (read and hashed again), a restart's first answer
/// (the folder's index read), and the managed memory the cache holds with its index full.
/// </summary>
public static class PictureCacheRun
{
    private const int Count = 2000;
    private const int Size = 48 * 1024;

    public static void Run(string[] args)
    {
        var rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        using var work = new TempFolder("addoncrate-bench-pictures-");
        var names = MakeSite(work.PathOf("site"));
        using var nginx = new NginxServer(work.PathOf("site"));
        var urls = names.Select(n => new Uri(nginx.Url("files/" + n))).ToList();
        var runs = new List<double[]>();
        for (var round = 0; round < rounds; round++)
        {
            runs.Add(Round(urls, work.PathOf($"data-{round}")).GetAwaiter().GetResult());
        }

        var m = Enumerable.Range(0, 7).Select(i => CatalogueScaleRun.Median(runs.Select(r => r[i]))).ToArray();
        Console.WriteLine($"{rounds} rounds, medians, {Environment.ProcessorCount} cores:");
        Console.WriteLine("| pictures | cold pass | cold rate | kept | warm hit | restart's first answer | memory held |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---:|---:|");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {Count:N0} × {Size / 1024} KB | {m[0]:F2} s | {m[1]:F0} MB/s | {m[2]:N0} ({m[3]:F1} MB) | {m[4]:F2} ms | {m[5]:F1} ms | {m[6]:F2} MB |"));
    }

    private static List<string> MakeSite(string site)
    {
        Directory.CreateDirectory(Path.Join(site, "files"));
        var random = new Random(19);
        var names = new List<string>(Count);
        var bytes = new byte[Size];
        for (var i = 0; i < Count; i++)
        {
            random.NextBytes(bytes);
            var name = Convert.ToHexStringLower(SHA256.HashData(bytes)) + ".png";
            File.WriteAllBytes(Path.Join(site, "files", name), bytes);
            names.Add(name);
        }

        return names;
    }

    private static async Task<double[]> Round(List<Uri> urls, string data)
    {
        var folder = Path.Join(data, PictureCache.FolderInDataFolder);
        var log = NullLogger.Instance;
        var before = Heap();
        var cache = new PictureCache(folder, TimeProvider.System, log);
        var coldSeconds = await ColdPass(cache, urls);
        var held = (await SettledHeap() - before) / 1e6;

        var clock = new Stopwatch();

        var kept = urls.Where(u => File.Exists(Path.Join(folder, u.Segments[^1]))).ToList();
        clock.Restart();
        foreach (var url in kept)
        {
            Expect([await cache.GetAsync(url)], PictureOutcome.Cached);
        }

        var warmMs = clock.Elapsed.TotalMilliseconds / kept.Count;
        var keptBytes = cache.TotalBytes;
        cache.Dispose();

        using var restarted = new PictureCache(folder, TimeProvider.System, log);
        clock.Restart();
        Expect([await restarted.GetAsync(kept[^1])], PictureOutcome.Cached);
        var restartMs = clock.Elapsed.TotalMilliseconds;
        return [coldSeconds, (double)urls.Count * Size / 1e6 / coldSeconds, kept.Count, keptBytes / 1e6, warmMs, restartMs, held];
    }

    /// <summary>Every picture asked for at once; the seconds until the last came.</summary>
    private static async Task<double> ColdPass(PictureCache cache, List<Uri> urls)
    {
        var clock = Stopwatch.StartNew();
        var cold = await Task.WhenAll(urls.Select(u => cache.GetAsync(u)));
        var seconds = clock.Elapsed.TotalSeconds;
        Expect(cold, PictureOutcome.Fetched);
        return seconds;
    }

    private static void Expect(PictureResult[] results, PictureOutcome outcome)
    {
        if (results.Any(r => r.Outcome != outcome))
        {
            throw new InvalidOperationException($"pictures came other than {outcome}: " + string.Join(", ", results.GroupBy(r => r.Outcome).Select(g => g.Key + " " + g.Count())));
        }
    }

    /// <summary>
    /// The heap once it stops shrinking: for a second or two after such a pass it stays at about the pass's
    /// bytes (94 MB; what still reaches them then was not tracked down), then drops with the cache still alive.
    /// </summary>
    private static async Task<long> SettledHeap()
    {
        var last = Heap();
        for (var steady = 0; steady < 3;)
        {
            await Task.Delay(250);
            var now = Heap();
            steady = now >= last - (64 * 1024) ? steady + 1 : 0;
            last = now;
        }

        return last;
    }

    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
