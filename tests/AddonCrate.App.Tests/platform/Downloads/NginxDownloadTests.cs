using System.Security.Cryptography;
using Platform.Downloads;

namespace AppTests.Platform.Downloads;

/// <summary>
/// Downloads from a real nginx: its own ETag and Last-Modified, its answers to Range and If-Range, a file
/// changed on its disk, a slow link and a server that goes away mid-body and comes back. (Cuts at chosen
/// byte offsets and odd servers are the fault server's, in <see cref="ResumeTests"/> and <see cref="RetryTests"/>.)
/// </summary>
public sealed class NginxDownloadTests : IDisposable
{
    private const int Length = 2 * 1024 * 1024 + 4321;

    private readonly TempFolder _site = new("addoncrate-site-");
    private readonly TempFolder _downloads = new();

    private string Destination => _downloads.PathOf("cool.mcaddon");

    public void Dispose()
    {
        _site.Dispose();
        _downloads.Dispose();
    }

    public static TheoryData<string, int> Files() => new()
    {
        { "cool.mcaddon", Length },
        { "packs/Fancy pack é+1.mcpack", 300_001 },
        { "tiny.mcaddon", 1 },
        { "empty.mcaddon", 0 },
    };

    [NginxTheory]
    [MemberData(nameof(Files))]
    public async Task A_file_nginx_serves_arrives_whole_in_one_plain_request(string path, int length)
    {
        var body = Serve(path, length);
        using var nginx = new NginxServer(_site.Path);
        using var downloads = Downloader();

        var request = await Run(downloads, nginx.Url(path), Check(body));

        Assert.Equal(DownloadOutcome.Success, request.Outcome);
        Assert.Equal(body, File.ReadAllBytes(Destination));
        Assert.Equal(["cool.mcaddon"], _downloads.Entries());
        var seen = await Finished(nginx, 1);
        Assert.Equal((200, length, (string?)null), (seen[0].Status, seen[0].BodyBytesSent, seen[0].Range));
    }

    public static TheoryData<string, string, int> Refusals() => new()
    {
        // what is asked for, the statuses nginx answers with
        { "missing.mcaddon", "404", 1 },
        { "packs", "301 403", 2 },
    };

    [NginxTheory]
    [MemberData(nameof(Refusals))]
    public async Task What_nginx_refuses_ends_once_with_nothing_on_disk(string path, string statuses, int requests)
    {
        Serve("packs/inside.mcpack", 1000);
        using var nginx = new NginxServer(_site.Path);
        using var downloads = Downloader(retries: 3);

        var request = await Run(downloads, nginx.Url(path), null);

        Assert.Equal(DownloadOutcome.ProtocolError, request.Outcome);
        Assert.Equal(0, request.RetryAttempt);
        Assert.Empty(_downloads.Entries());
        Assert.Equal(statuses, string.Join(' ', (await Finished(nginx, requests)).Select(r => r.Status)));
    }

    public static TheoryData<string, string, bool, string, bool> Resumes() => new()
    {
        // name, nginx's extra config, the file changes on nginx's disk meanwhile, the second request's answer, it continued the part
        { "ETag: the rest with 206", "", false, "206", true },
        { "no ETag, Last-Modified: the rest with 206", "etag off;", false, "206", true },
        { "ranges turned off: the whole file again", "max_ranges 0;", false, "200", false },
        { "the file changed: If-Range fails, the new file whole", "", true, "200", false },
        { "no ETag and the file changed: the new file whole", "etag off;", true, "200", false },
    };

    /// <summary>
    /// A transfer cut by nginx going away keeps its part; the next request for the file asks nginx for the
    /// rest with Range and If-Range, and the file on disk is the source's, never old bytes spliced to new.
    /// </summary>
    [NginxTheory]
    [MemberData(nameof(Resumes))]
    public async Task A_part_cut_by_nginx_going_away_is_continued_only_while_it_is_the_same_file(string name, string config, bool changes, string status, bool continued)
    {
        _ = name;
        var body = Serve("cool.mcaddon", Length);
        using var nginx = new NginxServer(_site.Path, new NginxOptions { LimitRate = 2 * 1024 * 1024, ServerConfig = config });
        using var downloads = Downloader();

        // The catalogue's size only where the file changes: its hash is the old file's, which the new one fails.
        var check = changes ? new FileCheck(Length, null) : Check(body);
        var kept = await CutMidBody(nginx, downloads, check);
        if (changes)
        {
            body = Serve("cool.mcaddon", Length, seed: 2);
            File.SetLastWriteTimeUtc(_site.PathOf("cool.mcaddon"), DateTime.UtcNow.AddMinutes(1));
        }

        nginx.Start();
        var request = await Run(downloads, nginx.Url("cool.mcaddon"), check);

        Assert.Equal(DownloadOutcome.Success, request.Outcome);
        Assert.Equal(body, File.ReadAllBytes(Destination));
        Assert.Equal(["cool.mcaddon"], _downloads.Entries());
        var second = Assert.Single(await Finished(nginx, 1));
        Assert.Equal(status, second.Status.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal($"bytes={kept.Written}-", second.Range);
        Assert.Equal(kept.Validator, second.IfRange);
        Assert.Equal(continued ? Length - kept.Written : Length, second.BodyBytesSent);
    }

    [NginxFact]
    public async Task The_file_changed_on_nginx_under_the_catalogues_hash_is_damaged_and_leaves_nothing()
    {
        var body = Serve("cool.mcaddon", Length);
        using var nginx = new NginxServer(_site.Path, new NginxOptions { LimitRate = 2 * 1024 * 1024 });
        using var downloads = Downloader();
        await CutMidBody(nginx, downloads, Check(body));
        Serve("cool.mcaddon", Length, seed: 2);
        File.SetLastWriteTimeUtc(_site.PathOf("cool.mcaddon"), DateTime.UtcNow.AddMinutes(1));
        nginx.Start();

        var request = await Run(downloads, nginx.Url("cool.mcaddon"), Check(body));

        Assert.Equal(DownloadOutcome.DataProcessingError, request.Outcome);
        Assert.True(request.IsDamaged);
        Assert.Empty(_downloads.Entries());
    }

    public static TheoryData<string, string, bool, bool> Retries() => new()
    {
        // name, nginx's extra config, resume on, the retry continues the part
        { "ETag: the rest with 206", "", true, true },
        { "resume turned off: the whole file again", "", false, false },
        { "no validator to continue with: the whole file again", "etag off; add_header Last-Modified \"\";", true, false },
    };

    /// <summary>
    /// nginx stopped mid-body and started again within the wait: the request tries again by itself and asks
    /// for the rest, or, when it cannot continue the part, for the whole file with its count started over (the
    /// new body is neither taken for more than the file declares nor its bytes counted twice). Over the wire
    /// goes what the cut attempt brought plus the answer nginx logged.
    /// </summary>
    [NginxTheory]
    [MemberData(nameof(Retries))]
    public async Task A_server_back_within_the_wait_is_asked_again_by_the_request_itself(string name, string config, bool resume, bool continued)
    {
        _ = name;
        var body = Serve("cool.mcaddon", Length);
        using var nginx = new NginxServer(_site.Path, new NginxOptions { LimitRate = 2 * 1024 * 1024, ServerConfig = config });
        using var downloads = Downloader(retries: 3, retryDelay: TimeSpan.FromSeconds(1), resume: resume);
        var request = downloads.CreateGet(nginx.Url("cool.mcaddon"), Destination, Check(body));
        request.Start();
        await Until(() => request.BytesReceived > Length / 4, "a quarter of the body");

        nginx.Stop();
        nginx.Start();
        await Until(() => request.IsDone, "the request");

        Assert.Equal((DownloadOutcome.Success, (string?)null), (request.Outcome, request.Error));
        Assert.Equal(1, request.RetryAttempt);
        Assert.Equal(Length, request.BytesReceived);
        Assert.Equal(body, File.ReadAllBytes(Destination));
        Assert.Equal(["cool.mcaddon"], _downloads.Entries());
        var again = Assert.Single(await Finished(nginx, 1));
        if (continued)
        {
            Assert.Equal(206, again.Status);
            var from = long.Parse(again.Range!["bytes=".Length..].TrimEnd('-'), System.Globalization.CultureInfo.InvariantCulture);
            Assert.InRange(from, Length / 4, Length - 1);
            Assert.Equal(Length - from, again.BodyBytesSent);
        }
        else
        {
            Assert.Equal((200, Length, (string?)null), (again.Status, again.BodyBytesSent, again.Range));
        }
    }

    /// <summary>Over a slow link the body arrives bit by bit: the progress climbs through many values and the smoothed speed is the link's.</summary>
    [NginxFact]
    public async Task A_slow_link_shows_progress_climbing_and_the_links_speed()
    {
        const int rate = 256 * 1024;
        var body = Serve("cool.mcaddon", 1024 * 1024);
        using var nginx = new NginxServer(_site.Path, new NginxOptions { LimitRate = rate });
        using var downloads = Downloader();
        var request = downloads.CreateGet(nginx.Url("cool.mcaddon"), Destination, Check(body));
        var speed = new TransferRate();
        var seen = new List<float>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        request.Start();

        await Poll.Until(
            () =>
            {
                seen.Add(request.DownloadProgress);
                speed.Sample(request.BytesReceived, clock.Elapsed.TotalSeconds);
                return request.IsDone;
            },
            "the download",
            pause: TimeSpan.FromMilliseconds(50));

        Assert.Equal(DownloadOutcome.Success, request.Outcome);
        Assert.Equal(body, File.ReadAllBytes(Destination));
        Assert.Equal(seen.Order(), seen);
        var between = seen.Where(p => p is > 0f and < 1f).Distinct().Count();
        Assert.True(between >= 5, $"{between} steps of progress between 0 and 1 over a slow link");
        Assert.InRange(speed.BytesPerSecond!.Value, rate / 2.0, rate * 1.5);
    }

    /// <summary>Starts a download, stops nginx once a part of the body is on disk; the part kept for the next request.</summary>
    private async Task<KeptPartial> CutMidBody(NginxServer nginx, HttpFileDownloader downloads, FileCheck check)
    {
        var request = downloads.CreateGet(nginx.Url("cool.mcaddon"), Destination, check);
        request.Start();
        await Until(() => request.BytesReceived > Length / 4, "a quarter of the body");
        nginx.Stop();
        await Until(() => request.IsDone, "the cut request");
        Assert.Equal(DownloadOutcome.ConnectionError, request.Outcome);
        var kept = KeptPartial.Load(KeptPartial.PathFor(Destination));
        Assert.NotNull(kept);
        Assert.InRange(kept.Written, Length / 4, Length - 1);
        return kept;
    }

    private byte[] Serve(string path, int length, int seed = 1)
    {
        var body = new byte[length];
        new Random(seed).NextBytes(body);
        var full = _site.PathOf(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, body);
        return body;
    }

    private static FileCheck Check(byte[] body) => new(body.Length, Convert.ToHexStringLower(SHA256.HashData(body)));

    /// <summary>One attempt per request unless told otherwise, so each attempt is one request the test makes.</summary>
    private HttpFileDownloader Downloader(int retries = 0, TimeSpan? retryDelay = null, bool resume = true) =>
        new(_downloads.PathOf("content"), new DiskFileSink(), TimeProvider.System, new RecordingLogger(), new DownloadOptions
        {
            BufferSize = 64 * 1024,
            Retries = retries,
            RetryDelay = retryDelay ?? TimeSpan.FromSeconds(1),
            Resume = resume,
        });

    private async Task<IDownloadRequest> Run(HttpFileDownloader downloads, string source, FileCheck? check)
    {
        var request = downloads.CreateGet(source, Destination, check);
        request.Start();
        await Until(() => request.IsDone, "the request");
        return request;
    }

    /// <summary>The requests nginx has logged, once there are <paramref name="count"/>.</summary>
    private static async Task<IReadOnlyList<NginxRequest>> Finished(NginxServer nginx, int count)
    {
        await Poll.Until(() => nginx.Requests().Count >= count, $"{count} request(s) in nginx's log", TimeSpan.FromSeconds(20));
        return nginx.Requests();
    }

    private static Task Until(Func<bool> condition, string what) =>
        Poll.Until(condition, what, TimeSpan.FromSeconds(30), pause: TimeSpan.FromMilliseconds(1));
}
