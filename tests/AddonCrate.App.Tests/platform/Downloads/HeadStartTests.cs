/*
 * Checks transfers that start before anyone has asked for the file. Begin starts one and exposes
 * it as Pending; from there TakeUp hands the same request to the load, or Drop discards what it
 * fetched. The tests bring a request to a chosen state (running, held complete, or cut with its
 * part kept), then take it up or drop it. They compare the destination, the files left over, the
 * log and the requests the server saw. After a drop they wait for StopAllAsync before looking at
 * the folder.
 */
using System.Security.Cryptography;
using AppTests.AddonLoad;
using Microsoft.Extensions.Time.Testing;
using Platform.Downloads;

namespace AppTests.Platform.Downloads;

/// <summary>A transfer begun ahead of its load: held hidden until taken up, taken up where it is, discarded whole otherwise.</summary>
public sealed class HeadStartTests : IClassFixture<LoopbackServer>, IDisposable
{
    /// <summary>
    /// The size and lower-case SHA-256 of the payload the loopback server sends. Tests that pass
    /// null instead run without a check on the body.
    /// </summary>
    private static readonly FileCheck Exact = new(LoopbackServer.Payload.Length, Convert.ToHexStringLower(SHA256.HashData(LoopbackServer.Payload)));

    private readonly LoopbackServer _server;
    private readonly TempFolder _temp = new();
    private readonly RecordingLogger _log = new();

    public HeadStartTests(LoopbackServer server) => _server = server;

    private string Folder => _temp.Path;

    private string Destination => Path.Join(Folder, "cool.mcaddon");

    public void Dispose() => _temp.Dispose();

    [Fact]
    public async Task A_complete_head_start_waits_hidden_and_goes_into_place_only_when_taken_up()
    {
        // The server is shared by the tests of this class and records ranges per key, so a fresh
        // key keeps this test's request list its own.
        var key = Guid.NewGuid().ToString("N");
        var source = $"{_server.BaseUrl}/resumable/{key}/cool.mcaddon";
        // An older copy at the destination makes a move that happens too early visible: the text
        // would be gone before TakeUp.
        File.WriteAllText(Destination, "the copy fetched last week");
        using var downloads = Downloader(TimeProvider.System);
        var headStart = new HeadStart(downloads, _log);

        headStart.Begin(source, Destination, Exact);
        var request = headStart.Pending!;
        await Until(() => request.IsHeld);
        await Task.Delay(100); // held means held: it does not go into place by itself

        Assert.False(request.IsDone);
        Assert.Equal("the copy fetched last week", File.ReadAllText(Destination));
        Assert.Same(request, headStart.TakeUp(source, Destination, Exact));
        await Until(() => request.IsDone);

        Assert.Equal(DownloadOutcome.Success, request.Outcome);
        Assert.Equal(LoopbackServer.Payload, File.ReadAllBytes(Destination));
        Assert.Equal([Destination], Directory.GetFiles(Folder));
        Assert.Equal([""], _server.Ranges(key)); // one plain GET: nothing fetched twice
        Assert.Null(headStart.Pending);
    }

    [Fact]
    public async Task A_head_start_taken_up_mid_body_goes_on_with_the_same_request()
    {
        using var server = new HeldBodyServer();
        using var downloads = Downloader(TimeProvider.System);
        var headStart = new HeadStart(downloads, _log);
        var source = server.Url("cool.mcaddon");
        headStart.Begin(source, Destination, null);
        var request = headStart.Pending!;
        // The server sends this many bytes and then waits for Release, which pins the transfer
        // mid-body while it is taken up.
        await Until(() => request.BytesReceived == server.SentAtOnce);

        Assert.Same(request, headStart.TakeUp(source, Destination, null));
        server.Release();
        await Until(() => request.IsDone);

        Assert.Equal(DownloadOutcome.Success, request.Outcome);
        Assert.Equal(server.Body, File.ReadAllBytes(Destination));
        // One request in total shows that TakeUp went on with the open transfer and did not start
        // a second one.
        Assert.Equal(1, server.Requests);
    }

    public static TheoryData<string> Endings() => ["running", "held", "cut, its part kept"];

    [Theory]
    [MemberData(nameof(Endings))]
    public async Task A_head_start_dropped_leaves_nothing_and_says_how_many_bytes_went(string state)
    {
        using var server = new HeldBodyServer();
        var key = Guid.NewGuid().ToString("N");
        // Each state needs its own source: a body that stalls, one that completes, and one whose
        // connection is cut. With no retries the cut ends the request at once and leaves its part
        // on disk.
        var source = state switch
        {
            "running" => server.Url("cool.mcaddon"),
            "held" => $"{_server.BaseUrl}/resumable/{key}/cool.mcaddon",
            _ => $"{_server.BaseUrl}/resumable/{key}/cool.mcaddon?cuts=700000",
        };
        using var downloads = Downloader(TimeProvider.System);
        var headStart = new HeadStart(downloads, _log);
        headStart.Begin(source, Destination, null);
        var request = headStart.Pending!;
        await Until(() => state switch
        {
            "running" => request.BytesReceived == server.SentAtOnce,
            "held" => request.IsHeld,
            _ => request.IsDone,
        });
        if (state == "cut, its part kept")
        {
            Assert.Equal(2, Directory.GetFiles(Folder).Length); // the part and its record
        }

        // Read before the drop, because the log line must name this number. In all three states no
        // more bytes are coming, so it cannot change in between.
        var bytes = request.BytesReceived;
        headStart.Drop("the page was left");
        await Until(() => request.IsDone);
        await downloads.StopAllAsync(TimeSpan.FromSeconds(10)); // the abort's file work is done

        Assert.Empty(Directory.GetFiles(Folder));
        Assert.Contains($"Head start of cool.mcaddon discarded {bytes} bytes: the page was left", _log.Messages);
        Assert.Null(headStart.Pending);
    }

    [Theory]
    [InlineData("held")]
    [InlineData("cut again, its part kept")]
    public async Task A_head_start_dropped_after_continuing_an_earlier_loads_part_puts_that_part_back(string state)
    {
        var key = Guid.NewGuid().ToString("N");
        // Each request uses up the next cut in the list. The first cut ends the earlier load; the
        // head start then either completes and is held, or meets the second cut.
        var source = $"{_server.BaseUrl}/resumable/{key}/cool.mcaddon?cuts=700000" + (state == "held" ? "" : ",1500000");
        using var downloads = Downloader(TimeProvider.System);
        var earlier = downloads.CreateGet(source, Destination, Exact);
        earlier.Start();
        await Until(() => earlier.IsDone);
        var recordPath = KeptPartial.PathFor(Destination);
        // The record as the earlier load left it, loaded before the head start begins, so that it
        // can be compared once the head start has been dropped.
        var kept = KeptPartial.Load(recordPath)!;
        var partPath = Path.Join(Folder, kept.PartName);

        var headStart = new HeadStart(downloads, _log);
        headStart.Begin(source, Destination, Exact);
        var request = headStart.Pending!;
        await Until(() => state == "held" ? request.IsHeld : request.IsDone);
        // Index 0 is the earlier load's request. The head start's own must ask for the rest from
        // where the kept part ends.
        Assert.Equal($"bytes={kept.Written}-", _server.Ranges(key)[1]);
        // BytesReceived includes the part that was already there, so it is taken off. With 700,000
        // bytes kept and a count of 1,500,000, the log must say 800,000.
        var fetched = request.BytesReceived - kept.Written;
        Assert.True(fetched > 0);
        headStart.Drop("the page was left");
        await Until(() => request.IsDone);
        await downloads.StopAllAsync(TimeSpan.FromSeconds(10));

        // Only what the head start fetched went: the earlier load's part is as that load left it.
        Assert.Equal(kept, KeptPartial.Load(recordPath));
        // The part must be back to its earlier length and content, or its record would no longer
        // describe it.
        Assert.Equal(LoopbackServer.Payload.AsSpan(0, (int)kept.Written).ToArray(), File.ReadAllBytes(partPath));
        Assert.Equal(2, Directory.GetFiles(Folder).Length);
        Assert.Contains($"Head start of cool.mcaddon discarded {fetched} bytes: the page was left", _log.Messages);

        // ...and the next load continues it from there.
        var later = downloads.CreateGet(source, Destination, Exact);
        later.Start();
        await Until(() => later.IsDone);
        Assert.Equal(DownloadOutcome.Success, later.Outcome);
        // The last request logged is the later load's, and it starts at the same offset the head
        // start did.
        Assert.Equal($"bytes={kept.Written}-", _server.Ranges(key)[^1]);
        Assert.Equal(LoopbackServer.Payload, File.ReadAllBytes(Destination));
    }

    [Fact]
    public async Task A_load_of_another_file_drops_the_head_start_and_a_second_begin_for_the_same_file_keeps_it()
    {
        using var server = new HeldBodyServer();
        using var downloads = Downloader(TimeProvider.System);
        var headStart = new HeadStart(downloads, _log);
        var source = server.Url("cool.mcaddon");
        headStart.Begin(source, Destination, null);
        var first = headStart.Pending!;
        // The same source, destination and check again: the running request must stay, not be
        // replaced by a new one.
        headStart.Begin(source, Destination, null);
        Assert.Same(first, headStart.Pending);
        await Until(() => first.BytesReceived == server.SentAtOnce);

        // Asking for another file yields nothing to take up and also discards the pending
        // transfer, so the next call finds none even for the right file.
        Assert.Null(headStart.TakeUp(server.Url("other.mcaddon"), Path.Join(Folder, "other.mcaddon"), null));
        Assert.Null(headStart.TakeUp(source, Destination, null)); // dropped: nothing left to take up
        await Until(() => first.IsDone);
        await downloads.StopAllAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(DownloadOutcome.ConnectionError, first.Outcome);
        Assert.Empty(Directory.GetFiles(Folder));
        Assert.Contains(_log.Messages, m => m.StartsWith("Head start of cool.mcaddon discarded", StringComparison.Ordinal));
    }

    [Fact]
    public async Task While_capped_it_keeps_its_pace_and_taken_up_it_runs_free()
    {
        // The pace is kept on the downloader's clock; frozen, a capped transfer stops after its first small read.
        var time = new FakeTimeProvider(DateTimeOffset.UtcNow);
        using var downloads = new HttpFileDownloader(Path.Join(Folder, "content"), new DiskFileSink(), time, _log, new DownloadOptions { Retries = 0, HeadStartBytesPerSecond = 64 * 1024 });
        var headStart = new HeadStart(downloads, _log);
        var source = $"{_server.BaseUrl}/resumable/{Guid.NewGuid():N}/cool.mcaddon";
        headStart.Begin(source, Destination, Exact);
        var request = headStart.Pending!;
        await Until(() => request.BytesReceived > 0);
        await Task.Delay(200);
        // The upper bound is a quarter of a second's worth at 64 KiB/s. The real delay before it
        // gives an uncapped transfer time to run past that.
        Assert.InRange(request.BytesReceived, 1, 16 * 1024);

        Assert.Same(request, headStart.TakeUp(source, Destination, Exact));
        // The clock is still frozen, so a transfer that kept its pace after being taken up would
        // never finish and this wait would fail.
        await Until(() => request.IsDone);

        Assert.Equal(DownloadOutcome.Success, request.Outcome);
        Assert.Equal(LoopbackServer.Payload, File.ReadAllBytes(Destination));
    }

    /// <summary>
    /// Retries are off, so a cut ends the request instead of being repaired within it, and each
    /// attempt the server sees is one the test made.
    /// </summary>
    private HttpFileDownloader Downloader(TimeProvider time) =>
        new(Path.Join(Folder, "content"), new DiskFileSink(), time, _log, new DownloadOptions { BufferSize = 64 * 1024, Retries = 0 });

    private static Task Until(Func<bool> condition) => Poll.Until(condition, "the head start", TimeSpan.FromSeconds(20), pause: TimeSpan.FromMilliseconds(1));
}
