/*
 * Downloads one fixed payload from a loopback server that cuts the body at chosen points, and
 * checks whether the next request for the same destination continues the kept part or starts over.
 * Each test builds a client through Downloader, with no retries of its own, and Run carries one
 * request to its end. What passes from one Run to the next lies in the test's temp folder. Most
 * tests put a fresh GUID key in the URL, so the Range headers that the shared server logged can be
 * read back for that test alone.
 */
using System.Security.Cryptography;
using AppTests.AddonLoad;
using Microsoft.Extensions.Time.Testing;
using Platform.Downloads;

namespace AppTests.Platform.Downloads;

/// <summary>A body cut by the network is kept and continued by the next attempt for the same file.</summary>
public sealed class ResumeTests : IClassFixture<LoopbackServer>, IDisposable
{
    private static readonly int Length = LoopbackServer.Payload.Length;
    private static readonly string PayloadSha = Convert.ToHexStringLower(SHA256.HashData(LoopbackServer.Payload));
    /// <summary>
    /// Size and hash together, so a file joined wrongly from old and new bytes fails even when its
    /// length is right.
    /// </summary>
    private static readonly FileCheck Exact = new(Length, PayloadSha);

    /// <summary>
    /// Shared by the tests of this class as a fixture, while the temp folder is new for each test
    /// case.
    /// </summary>
    private readonly LoopbackServer _server;
    private readonly TempFolder _temp = new();

    public ResumeTests(LoopbackServer server) => _server = server;

    private string Folder => _temp.Path;

    private string Destination => Path.Join(Folder, "cool.mcaddon");

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Requests in order: "-" a plain GET, "R" one asking for the rest of the kept part. Every case ends
    /// with the whole file, checked by size and SHA-256 across the kept and the new bytes.
    /// </summary>
    public static TheoryData<string, string, string, string> Cases() => new()
    {
        { "cut once early", "ok", "1000", "- R" },
        { "cut once mid-body", "ok", "700000", "- R" },
        { "cut once near the end", "ok", $"{Length - 10}", "- R" },
        { "fails three times then works", "ok", "200000,600000,1500000", "- R R R" },
        { "ignores Range: starts over", "norange", "700000", "- R" },
        { "new ETag between attempts: starts over", "newetag", "700000", "- R" },
        { "416: asks again whole", "416", "700000", "- R -" },
        { "another range than asked: asks again whole", "badrange", "700000", "- R -" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_cut_body_is_continued_or_started_over_and_the_file_is_whole(string name, string mode, string cuts, string requests)
    {
        // The name only labels the case in the test report; the discard keeps the parameter from
        // counting as unused.
        _ = name;
        var key = Guid.NewGuid().ToString("N");
        var source = $"{_server.BaseUrl}/resumable/{key}/cool.mcaddon?cuts={cuts}&mode={mode}";
        // Every case needs at least one number here, since parsing an empty entry throws.
        var cutAt = cuts.Split(',').Select(long.Parse).ToArray();
        using var downloads = Downloader(TimeProvider.System);

        var outcomes = new List<DownloadOutcome>();
        // Six attempts are a ceiling for a download that never succeeds; the longest case needs
        // four. On the empty list LastOrDefault gives the enum's zero value, so the first pass
        // relies on Success not being that value.
        for (var attempt = 0; attempt < 6 && outcomes.LastOrDefault() != DownloadOutcome.Success; attempt++)
        {
            outcomes.Add(await Run(downloads, source, Exact));
        }

        Assert.Equal(DownloadOutcome.Success, outcomes[^1]);
        // Every attempt before the last must end by the cut itself, not by a failed check of the
        // joined file.
        Assert.All(outcomes[..^1], o => Assert.Equal(DownloadOutcome.ConnectionError, o));
        Assert.Equal(LoopbackServer.Payload, File.ReadAllBytes(Destination));
        // The part and its record must be gone once the file is whole.
        Assert.Equal([Destination], Directory.GetFiles(Folder));

        var ranges = _server.Ranges(key);
        Assert.Equal(requests, string.Join(' ', ranges.Select(r => r.Length == 0 ? "-" : "R")));
        // An open-ended header such as "bytes=700000-" gives 700000. A header with an end, such as
        // "bytes=5-9", would fail to parse and so fail the test.
        var asked = ranges.Where(r => r.Length > 0).Select(r => long.Parse(r["bytes=".Length..].TrimEnd('-'))).ToList();
        // The other modes are made to start over, so their offsets are not compared with the cuts.
        if (mode == "ok")
        {
            // Each attempt asks from where the one before was cut, never past it.
            Assert.Equal(cutAt.Length, asked.Count);
            for (var i = 0; i < asked.Count; i++)
            {
                // With cuts 200000,600000,1500000 the first offset must lie in 1 to 200000 and the
                // second between the first and 600000. It may fall short of the cut, but it must
                // be above zero and may not go back.
                Assert.InRange(asked[i], i == 0 ? 1 : asked[i - 1], cutAt[i]);
            }
        }
    }

    [Fact]
    public async Task An_abort_deletes_the_kept_part_and_its_record()
    {
        var key = Guid.NewGuid().ToString("N");
        using var downloads = Downloader(TimeProvider.System);
        var source = $"{_server.BaseUrl}/resumable/{key}/cool.mcaddon?cuts=700000";
        Assert.Equal(DownloadOutcome.ConnectionError, await Run(downloads, source, Exact));
        Assert.Equal(2, Directory.GetFiles(Folder).Length); // the part and its record

        // The next attempt takes the part up; aborted, it leaves nothing.
        var request = downloads.CreateGet(source.Replace("cuts=700000", "cuts=0,0"), Destination, Exact);
        // Abort follows Start without a wait, so it may land at any stage of the request; the
        // folder is looked at only after IsDone.
        request.Start();
        request.Abort();
        await Until(() => request.IsDone);

        // An abort has the same outcome as a cut body, so the empty folder is what tells the two
        // apart here.
        Assert.Equal(DownloadOutcome.ConnectionError, request.Outcome);
        Assert.Empty(Directory.GetFiles(Folder));
    }

    /// <summary>
    /// A null otherKey keeps the first URL path, so only the expected check differs; the second row
    /// keeps the check and changes the source instead.
    /// </summary>
    public static TheoryData<string, FileCheck?, string?> Mismatches() => new()
    {
        { "the catalogue's hash changed", new FileCheck(Length, null), null },
        { "another source for the same file", Exact, "other" },
    };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public async Task A_kept_part_for_another_version_or_source_is_dropped_and_the_file_fetched_whole(string name, FileCheck? secondCheck, string? otherKey)
    {
        _ = name;
        var key = Guid.NewGuid().ToString("N");
        using var downloads = Downloader(TimeProvider.System);
        Assert.Equal(DownloadOutcome.ConnectionError, await Run(downloads, $"{_server.BaseUrl}/resumable/{key}/cool.mcaddon?cuts=700000", Exact));

        // Key "ab" with "other" becomes "abother", which gives the second source its own request
        // log on the server.
        var secondKey = otherKey is null ? key : key + otherKey;
        Assert.Equal(DownloadOutcome.Success, await Run(downloads, $"{_server.BaseUrl}/resumable/{secondKey}/cool.mcaddon?cuts=", secondCheck));

        // The last entry is taken because, with an unchanged key, the log also holds the first
        // request; empty means no range was asked for.
        Assert.Equal("", _server.Ranges(secondKey)[^1]);
        Assert.Equal(LoopbackServer.Payload, File.ReadAllBytes(Destination));
        Assert.Equal([Destination], Directory.GetFiles(Folder));
    }

    [Fact]
    public async Task A_kept_part_survives_the_start_up_sweep_within_its_age_and_goes_after()
    {
        // Starts at the real time so that it agrees with the times the file system stamps on the
        // files written below.
        var time = new FakeTimeProvider(DateTimeOffset.UtcNow);
        using var downloads = Downloader(time);
        var key = Guid.NewGuid().ToString("N");
        Assert.Equal(DownloadOutcome.ConnectionError, await Run(downloads, $"{_server.BaseUrl}/resumable/{key}/cool.mcaddon?cuts=700000", Exact));
        // Sorted, because GetFiles promises no order and the list is compared again after the
        // first sweep.
        var kept = Directory.GetFiles(Folder).Order().ToArray();
        // A temporary file for another destination, with no record beside it to continue from.
        var stray = DownloadTemporaryFile.PathFor(Path.Join(Folder, "other.mcaddon"));
        File.WriteAllText(stray, "left by a crash");
        var sweeper = new LeftoverDownloadSweeper(new RecordingLogger(), time, TimeSpan.FromDays(2));

        time.Advance(TimeSpan.FromDays(1));
        // After one day of the allowed two, only the stray goes.
        Assert.Equal(1, sweeper.Sweep(Folder));
        Assert.Equal(kept, Directory.GetFiles(Folder).Order());

        time.Advance(TimeSpan.FromDays(1.5));
        // Now 2.5 days have passed. The sweep empties the folder but returns 1, so a part and its
        // record count as one leftover.
        Assert.Equal(1, sweeper.Sweep(Folder));
        Assert.Empty(Directory.GetFiles(Folder));
    }

    [Fact]
    public async Task A_server_without_a_validator_leaves_nothing_to_continue()
    {
        using var downloads = Downloader(TimeProvider.System);
        Assert.Equal(DownloadOutcome.ConnectionError, await Run(downloads, _server.BaseUrl + "/drop/cool.mcaddon", Exact));
        // The body is cut as in the other tests, yet neither a part nor a record stays, so a later
        // attempt has no offset to ask from.
        Assert.Empty(Directory.GetFiles(Folder));
    }

    /// <summary>One attempt per request unless <paramref name="retries"/> says otherwise: each attempt here is one request the test makes.</summary>
    private HttpFileDownloader Downloader(TimeProvider time, int retries = 0) =>
        new(Path.Join(Folder, "content"), new DiskFileSink(), time, new RecordingLogger(), new DownloadOptions { BufferSize = 64 * 1024, Retries = retries });

    /// <summary>
    /// Returns only after IsDone, so callers can inspect the folder and the server's log at once.
    /// An outcome is returned for failures too; a request that hangs fails in Until after 20
    /// seconds.
    /// </summary>
    private async Task<DownloadOutcome> Run(HttpFileDownloader downloads, string source, FileCheck? check)
    {
        var request = downloads.CreateGet(source, Destination, check);
        request.Start();
        await Until(() => request.IsDone);
        return request.Outcome;
    }

    private static Task Until(Func<bool> condition) => Poll.Until(condition, "the request", TimeSpan.FromSeconds(20), pause: TimeSpan.FromMilliseconds(1));
}
