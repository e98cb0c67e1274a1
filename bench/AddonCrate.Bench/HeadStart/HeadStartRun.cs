/*
 * Measures how long a user waits between earning the reward and being able to open the addon, with
 * the early download on and off. Run serves a random file through a rate-limited nginx and calls
 * Once for each video length and mode, then prints medians and the worst case. Once builds a fresh
 * scene over its own data folder, drives it frame by frame through the video and the load, and
 * returns the seconds. Frames are paced in real time because the transfer and the video run on the
 * system clock.
 */
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using AddonCrate.Engine;
using AddonCrate.Engine.Layout;
using AddonCrate.Testing;
using AddonLoad;
using AppScene;
using Platform.Ads.Sandbox;
using Platform.Downloads;

namespace Bench.HeadStart;

/// <summary>
/// The whole app scene, headless, on the real clock, fetching one addon from Debian's nginx held to a slow link
/// (limit_rate): the time from the reward (the rewarded video closed once it has paid out) to the download
/// page's open button being enabled, with the head start during the video and without it (the settings file
/// turning it off), for a video longer than the transfer and one shorter. Rounds alternate the two.
/// </summary>
public static class HeadStartRun
{
    private const double FrameSeconds = 1 / 60.0;

    /// <summary>head-start [SIZE_MB=20] [RATE_MB_S=4] [ROUNDS=3] [VIDEO_SECONDS=8,3]</summary>
    public static void Run(string[] args)
    {
        // Index 0 holds the command's own name, so the values start at 1; a missing one takes its
        // fallback. Parsing is culture-invariant, so a decimal point reads the same on any
        // machine.
        double Arg(int i, double fallback) => args.Length > i ? double.Parse(args[i], CultureInfo.InvariantCulture) : fallback;
        var size = (int)(Arg(1, 20) * 1_000_000);
        var rate = (long)(Arg(2, 4) * 1_000_000);
        var rounds = (int)Arg(3, 3);
        var videos = args.Length > 4 ? args[4].Split(',').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray() : [8.0, 3.0];

        using var site = new TempFolder("addoncrate-headstart-site-");
        var body = new byte[size];
        new Random(5).NextBytes(body);
        File.WriteAllBytes(site.PathOf("big.mcaddon"), body);
        // The loader is given the size and hash of the very bytes nginx serves, so the expected
        // file and the download agree.
        var check = new FileCheck(size, Convert.ToHexStringLower(SHA256.HashData(body)));
        using var nginx = new NginxServer(site.Path, new NginxOptions { LimitRate = rate });
        var url = nginx.Url("big.mcaddon");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{size / 1e6:0.#} MB addon over nginx at {rate / 1e6:0.#} MB/s: the transfer alone takes {size / (double)rate:0.0} s"));

        var results = new Dictionary<(double Video, bool HeadStart), List<double>>();
        for (var round = 0; round < rounds; round++)
        {
            foreach (var video in videos)
            {
                // Both modes run back to back within a round, so slow drift of the machine falls
                // on both about equally.
                foreach (var headStart in new[] { false, true })
                {
                    var seconds = Once(url, check, video, headStart);
                    // Adds an empty list the first time a pair is seen and leaves an existing one
                    // alone, so later rounds append to it.
                    results.TryAdd((video, headStart), []);
                    results[(video, headStart)].Add(seconds);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  round {round + 1}: video {video:0.#} s, head start {(headStart ? "on " : "off")}: open {seconds:0.000} s after the reward"));
                }
            }
        }

        Console.WriteLine($"{rounds} rounds, medians:");
        Console.WriteLine("| video | without head start | with head start |");
        foreach (var video in videos)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {video:0.#} s | {Median(results[(video, false)]):0.000} s | {Median(results[(video, true)]):0.000} s |"));
        }

        // Only these videos leave time for the whole transfer before the reward. With the defaults
        // it takes 20 / 4 = 5 s, so the 8 s video counts and the 3 s one does not.
        var longer = videos.Where(v => v > size / (double)rate).ToList();
        if (longer.Count > 0)
        {
            // The goal is held against the slowest single round, not the median.
            var worst = longer.Max(v => results[(v, true)].Max());
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"videos longer than the transfer: open at most {worst:0.000} s after the reward with the head start (goal ≤ 0.5 s)"));
        }
    }

    /// <summary>One addon from the yes to the open button; the seconds from the reward to the button.</summary>
    private static double Once(string url, FileCheck check, double video, bool headStart)
    {
        using var data = new TempFolder("addoncrate-headstart-data-");
        // The setting has to be on disk before the scene is built over this folder. With the head
        // start on, no file is written and the loader's default applies.
        if (!headStart)
        {
            File.WriteAllText(data.PathOf("settings.json"), $"{{\"{AddonLoader.HeadStartKey}\":0}}");
        }

        var engine = new Engine(new EngineOptions { Clock = TimeProvider.System, Screen = new ScreenInfo(1280, 720) });
        var app = AppSceneBuilder.Build(engine, Options(data.Path, video));
        try
        {
            // The ads start and the rewarded video loads (no latency in this sandbox).
            RunFor(engine, 1.0);
            // The loader needs the address and the expected file before the video is requested,
            // since a head start may begin fetching while it plays.
            var loader = app.Loader;
            loader.IsLoadFromServer = true;
            loader.ServerPathToMod = url;
            loader.ExpectedFile = check;
            app.AdsRunner.ShowVideoAdWithRewardAction(); // what the dialogue's yes does
            var ad = app.Sandbox.Screen.CurrentFullScreen ?? throw new InvalidOperationException("No rewarded video came on screen.");

            var limit = Stopwatch.GetTimestamp();
            while (!ad.RewardEarned)
            {
                Frame(engine);
                // The allowance grows with the video: an 8 s one may take 38 s before the run
                // gives up instead of looping forever.
                if (Stopwatch.GetElapsedTime(limit).TotalSeconds > video + 30)
                {
                    throw new TimeoutException("The video never paid out.");
                }
            }

            // Taken before the video is closed, so the cost of closing it counts towards the wait.
            var reward = Stopwatch.GetTimestamp();
            ad.Close();
            var button = app.OpenModPage.openAddonButton;
            var ended = false;
            // A result other than success throws, so a failed load cannot be recorded as a time.
            loader.OnModLoadEnd += r => ended = r == AddonLoadResult.Success ? true : throw new InvalidOperationException($"The load ended {r}.");
            // Both conditions are needed: the load's end alone does not show that the page has
            // enabled its button. They are checked once per frame, so the result is accurate to
            // about a sixtieth of a second.
            while (!(ended && button.Interactable))
            {
                Frame(engine);
                if (Stopwatch.GetElapsedTime(reward).TotalSeconds > 120)
                {
                    throw new TimeoutException("The load did not end.");
                }
            }

            return Stopwatch.GetElapsedTime(reward).TotalSeconds;
        }
        finally
        {
            // Runs on failure too, and before the data folder is deleted, because the folder's
            // using scope ends after this block.
            app.StopAsync(TimeSpan.FromSeconds(10)).GetAwaiter().GetResult();
        }
    }

    private static AppSceneOptions Options(string data, double video)
    {
        // The formats below share these settings; each "with" makes a copy that differs only in
        // its fill probability, leaving the rewarded format as it is.
        var format = new SandboxFormatSettings { LoadLatencySeconds = 0 };
        return new AppSceneOptions
        {
            ContentFolder = Path.Join(AppContext.BaseDirectory, "content"),
            DataFolder = data,
            Culture = CultureInfo.InvariantCulture,
            Sandbox = new SandboxAdSettings
            {
                InitLatencySeconds = 0,
                CloseButtonDelaySeconds = 0,
                RewardedDurationSeconds = video,
                AppOpen = format with { FillProbability = 0 },
                // No interstitial after the loading page: it would close the gate to the video.
                Interstitial = format with { FillProbability = 0 },
                Rewarded = format,
                Banner = format,
                Native = format,
                Consent = new SandboxConsentSettings { FormRequired = false, LatencySeconds = 0 },
                Secondary = new SandboxSecondarySettings { InitLatencySeconds = 0, Banner = format, Interstitial = format with { FillProbability = 0 }, Rewarded = format },
            },
            Ads = new global::Scripts.AD.Settings.GeneralAdSettings
            {
                IsTestAds = true,
                AdCoolDown = 0,
                PrimaryNetworkSettings = new global::Scripts.AD.Settings.PrimaryNetworkParameters(),
                SecondaryNetworkSettings = new global::Scripts.AD.Settings.SecondaryNetworkParameters { GameId = "5550001" },
            },
        };
    }

    private static void RunFor(Engine engine, double seconds)
    {
        // Counts real time, not frames, and finishes the frame it has begun, so it can overrun by
        // about one frame.
        var started = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(started).TotalSeconds < seconds)
        {
            Frame(engine);
        }
    }

    /// <summary>One frame, then the rest of its sixtieth of a second asleep, as a window at 60 Hz runs.</summary>
    private static void Frame(Engine engine)
    {
        var started = Stopwatch.GetTimestamp();
        engine.RunFrame();
        // A frame that took 4 ms sleeps about 12.7 ms; one over 16.7 ms leaves nothing to sleep,
        // and the next starts at once without catching up.
        var left = FrameSeconds - Stopwatch.GetElapsedTime(started).TotalSeconds;
        if (left > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(left));
        }
    }

    private static double Median(List<double> values)
    {
        // Sorts a copy, so the caller's rounds keep their order. Three values give the one at
        // index 1; four give the mean of those at 1 and 2.
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
    }
}
