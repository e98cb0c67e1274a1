using System.Diagnostics;
using System.Globalization;
using AddonCrate.Engine;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Time;
using AppScene;
using EditorScripts.AddonPageScripts;
using Language;
using Platform.Ads.Sandbox;

namespace Bench.Finding;

/// <summary>
/// The whole app scene, headless, over the shipped catalogue (12 addons) and over it repeated into 5,000,
/// side by side: each measurement in a fresh process of its own (so memory is that scene's alone), the two
/// sizes alternating round after round. Per run: the cards step of the staged build, the first frame with
/// the catalogue page on screen (after the loading page), a steady frame of the settled catalogue, the
/// managed heap of the settled scene, and the heap the catalogue's records take by themselves.
/// </summary>
public static class CatalogueScaleRun
{
    private const string OneArg = "catalogue-scale-one";

    public static void Run(string[] args)
    {
        if (args is [OneArg, var content])
        {
            One(content);
            return;
        }

        var rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 7;
        var results = new Dictionary<int, List<double[]>> { [12] = [], [5000] = [] };
        // The catalogues are written here, so no child carries what writing them left behind.
        var folders = results.Keys.ToDictionary(size => size, BigCatalogue.ContentFolder);
        try
        {
            for (var round = 0; round < rounds; round++)
            {
                foreach (var size in results.Keys)
                {
                    results[size].Add(Child(folders[size]));
                }
            }
        }
        finally
        {
            foreach (var written in folders.Values)
            {
                Directory.Delete(written, recursive: true);
            }
        }

        Console.WriteLine($"{rounds} rounds, medians (cards step ms, first catalogue frame ms, steady frame µs, scene heap MB, records heap MB):");
        foreach (var (size, runs) in results)
        {
            var m = Enumerable.Range(0, 5).Select(i => Median(runs.Select(r => r[i]))).ToArray();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {size,5} | {m[0]:F1} | {m[1]:F2} | {m[2]:F0} | {m[3]:F1} | {m[4]:F1} |"));
        }

        var small = Enumerable.Range(0, 5).Select(i => Median(results[12].Select(r => r[i]))).ToArray();
        var big = Enumerable.Range(0, 5).Select(i => Median(results[5000].Select(r => r[i]))).ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"first frame {big[1] / small[1]:F2}× (goal ≤ 1.1), steady frame {big[2] / small[2]:F2}× (goal ≤ 1.2), heap {big[3]:F1} MB against 1.5 × {small[3]:F1} + {big[4]:F1} = {(1.5 * small[3]) + big[4]:F1} MB"));
    }

    private static double[] Child(string content)
    {
        var start = new ProcessStartInfo("dotnet", [typeof(CatalogueScaleRun).Assembly.Location, OneArg, content])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(start)!;
        var line = process.StandardOutput.ReadToEnd().Trim().Split('\n')[^1];
        process.WaitForExit();
        return line.Split(' ').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
    }

    private static void One(string content)
    {
        var data = Path.Join(Path.GetTempPath(), $"addoncrate-bench-data-{Environment.ProcessId}");
        Directory.CreateDirectory(data);
        try
        {
            var before = Heap();
            var recordsHeap = RecordsHeap(content, before);

            var clock = new ManualClock();
            var engine = new Engine(new EngineOptions { Clock = clock, Screen = new ScreenInfo(1280, 720) });
            var builder = AppSceneBuilder.Begin(engine, Options(content, data));
            var cardsStep = 0.0;
            var step = 0;
            do
            {
                Frame(engine, clock);
                var started = Stopwatch.GetTimestamp();
                var more = builder.BuildNextStep();
                var took = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                if (++step == 3)
                {
                    cardsStep = took; // services and catalogue page, addon and download pages, then the cards
                }

                if (!more)
                {
                    break;
                }
            }
            while (true);

            var app = builder.Built!;
            app.Pictures.WhenDecoded().Wait(TimeSpan.FromSeconds(60));
            var firstFrame = 0.0;
            for (var i = 0; i < 60 * 12 && firstFrame == 0; i++)
            {
                var shown = app.CataloguePage.GameObject.ActiveInHierarchy;
                var took = Frame(engine, clock);
                if (!shown && app.CataloguePage.GameObject.ActiveInHierarchy)
                {
                    firstFrame = took;
                }
            }

            for (var i = 0; i < 120; i++)
            {
                Frame(engine, clock); // the page's slide and the pictures' hand-over settle
            }

            const int steady = 600;
            var started2 = Stopwatch.GetTimestamp();
            for (var i = 0; i < steady; i++)
            {
                Frame(engine, clock);
            }

            var steadyFrame = Stopwatch.GetElapsedTime(started2).TotalMicroseconds / steady;
            var heap = Heap() - before;
            GC.KeepAlive(app);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{cardsStep} {firstFrame} {steadyFrame} {heap / 1e6} {recordsHeap / 1e6}"));
            app.Dispose();
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The records alone: read, measured, let go (in a method of their own, so nothing of it stays reachable).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static long RecordsHeap(string content, long before)
    {
        var records = AddonCatalogueFile.Read(Path.Join(content, AddonCatalogue.FileName));
        var heap = Heap() - before;
        GC.KeepAlive(records);
        return heap;
    }

    internal static double Frame(Engine engine, ManualClock clock)
    {
        clock.AdvanceSeconds(1 / 60.0);
        var started = Stopwatch.GetTimestamp();
        engine.RunFrame();
        return Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    internal static long Heap()
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    /// <summary>The scene's options for a bench run: ads that come at once, no consent form; a published catalogue's address when given.</summary>
    internal static AppSceneOptions Options(string content, string data, string? catalogueUrl = null)
    {
        var format = new SandboxFormatSettings { LoadLatencySeconds = 0 };
        return new AppSceneOptions
        {
            ContentFolder = content,
            DataFolder = data,
            CatalogueUrl = catalogueUrl,
            Culture = CultureInfo.InvariantCulture,
            Sandbox = new SandboxAdSettings
            {
                InitLatencySeconds = 0,
                CloseButtonDelaySeconds = 0,
                AppOpen = format with { FillProbability = 0 },
                Interstitial = format with { FillProbability = 0 },
                Rewarded = format,
                Banner = format,
                Native = format,
                Consent = new SandboxConsentSettings { FormRequired = false, LatencySeconds = 0 },
                Secondary = new SandboxSecondarySettings { InitLatencySeconds = 0, Banner = format, Interstitial = format with { FillProbability = 0 }, Rewarded = format },
            },
        };
    }

    internal static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
