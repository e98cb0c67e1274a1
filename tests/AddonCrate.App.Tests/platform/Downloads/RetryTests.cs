/*
 * Checks the retries that a single request makes by itself after its body is cut, how long it
 * waits before each, and which failures it does not retry. The transfers run over a real loopback
 * connection, but the waits run on a fake clock, so a retry starts only when a test moves that
 * clock. DriveRetries does this step by step and returns the retry numbers it saw, which the tests
 * compare with RetryAttempt and the Range headers the server logged.
 */
using System.Security.Cryptography;
using AppTests.AddonLoad;
using Microsoft.Extensions.Time.Testing;
using Platform.Downloads;

namespace AppTests.Platform.Downloads;

/// <summary>A connection lost mid-body is tried again by the request itself, a bounded number of times, on its own clock.</summary>
public sealed class RetryTests : IClassFixture<LoopbackServer>, IDisposable
{
    private static readonly int Length = LoopbackServer.Payload.Length;
    private static readonly FileCheck Exact = new(Length, Convert.ToHexStringLower(SHA256.HashData(LoopbackServer.Payload)));

    private readonly LoopbackServer _server;
    private readonly TempFolder _temp = new();
    /// <summary>
    /// Shared by the downloader and DriveRetries; if the downloader were given another clock,
    /// advancing this one would never end a wait.
    /// </summary>
    private readonly FakeTimeProvider _time = new(DateTimeOffset.UtcNow);

    public RetryTests(LoopbackServer server) => _server = server;

    private string Folder => _temp.Path;

    private string Destination => Path.Join(Folder, "cool.mcaddon");

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// A request makes at most four attempts, the first and three retries. Three cuts leave the
    /// fourth attempt to finish the file, while four cuts use up every attempt.
    /// </summary>
    public static TheoryData<string, string, DownloadOutcome, string, string> Cases() => new()
    {
        // name, cuts, outcome, requests ("-" plain, "R" ranged), files left besides the destination
        { "cut three times, then it works", "200000,600000,1500000", DownloadOutcome.Success, "- R R R", "" },
        { "cut four times: the last failure ends it, the part kept for later", "200000,600000,1000000,1500000", DownloadOutcome.ConnectionError, "- R R R", "part+record" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_cut_is_tried_again_at_most_three_times_each_continuing(string name, string cuts, DownloadOutcome outcome, string requests, string left)
    {
        _ = name;
        var key = Guid.NewGuid().ToString("N");
        using var downloads = Downloader();
        var request = downloads.CreateGet($"{_server.BaseUrl}/resumable/{key}/cool.mcaddon?cuts={cuts}", Destination, Exact);
        request.Start();

        var waits = await DriveRetries(request);

        Assert.Equal(outcome, request.Outcome);
        // Both cases use all three retries, so the count alone does not tell success from failure.
        Assert.Equal(3, request.RetryAttempt);
        Assert.Equal([1, 2, 3], waits);
        Assert.Equal(requests, string.Join(' ', _server.Ranges(key).Select(r => r.Length == 0 ? "-" : "R")));
        var files = Directory.GetFiles(Folder).Select(Path.GetFileName).ToList();
        if (outcome == DownloadOutcome.Success)
        {
            Assert.Equal(LoopbackServer.Payload, File.ReadAllBytes(Destination));
            Assert.Equal(["cool.mcaddon"], files);
        }
        else
        {
            // The text in left is only compared with the empty string; any other value means two
            // files are expected.
            Assert.Equal(left == "" ? 0 : 2, files.Count);
            Assert.Contains(".cool.mcaddon.resume", files);
        }
    }

    public static TheoryData<string, FileCheck?> NoRetries() => new()
    {
        { "/status/404/cool.mcaddon", null }, // a 4xx would answer the same
        { "/resumable/{key}/cool.mcaddon", new FileCheck(Length, new string('0', 64)) }, // not the file: a verification failure
        { "refused", null }, // nothing arrived: no transfer to continue
    };

    [Theory]
    [MemberData(nameof(NoRetries))]
    public async Task What_would_end_the_same_again_is_not_retried(string path, FileCheck? check)
    {
        var key = Guid.NewGuid().ToString("N");
        // The literal "refused" stands for a port that accepts no connection; the other paths go
        // to the server, with {key} filled in where present.
        var source = path == "refused" ? $"http://127.0.0.1:{LoopbackServer.RefusedPort()}/cool.mcaddon" : _server.BaseUrl + path.Replace("{key}", key);
        using var downloads = Downloader();
        var request = downloads.CreateGet(source, Destination, check);
        request.Start();

        // A wait cannot slip by unseen, because only DriveRetries moves the clock that would end
        // it.
        Assert.Empty(await DriveRetries(request));
        Assert.NotEqual(DownloadOutcome.Success, request.Outcome);
        Assert.Equal(0, request.RetryAttempt);
        Assert.Empty(Directory.GetFiles(Folder));
    }

    [Fact]
    public async Task An_abort_while_waiting_ends_it_and_leaves_nothing()
    {
        var key = Guid.NewGuid().ToString("N");
        using var downloads = Downloader();
        var request = downloads.CreateGet($"{_server.BaseUrl}/resumable/{key}/cool.mcaddon?cuts=700000", Destination, Exact);
        request.Start();
        // The clock is never advanced in this test, so the request stays in its wait until the
        // abort.
        await Until(() => request.IsWaitingToRetry);
        Assert.Equal(2, Directory.GetFiles(Folder).Length);

        request.Abort();
        await Until(() => request.IsDone);

        Assert.Equal(DownloadOutcome.ConnectionError, request.Outcome);
        Assert.Equal("Request aborted", request.Error);
        // One logged request shows that the abort ended the wait without starting another attempt.
        Assert.Single(_server.Ranges(key));
        Assert.Empty(Directory.GetFiles(Folder));
    }

    /// <summary>
    /// Retries is left at its default, which these tests expect to be 3; changing that default
    /// breaks the counts above.
    /// </summary>
    private HttpFileDownloader Downloader() =>
        new(Path.Join(Folder, "content"), new DiskFileSink(), _time, new RecordingLogger(), new DownloadOptions { BufferSize = 64 * 1024 });

    /// <summary>
    /// Runs the request to its end, moving its clock only while it waits; checks each wait lies within a
    /// quarter of 1, 2, 4 s and returns the attempts it waited for.
    /// </summary>
    private async Task<List<int>> DriveRetries(IDownloadRequest request)
    {
        var waits = new List<int>();
        while (!request.IsDone)
        {
            if (!request.IsWaitingToRetry)
            {
                // The transfer itself needs real time, so the loop yields for a real millisecond
                // and leaves the fake clock alone.
                await Task.Delay(1);
                continue;
            }

            var attempt = request.RetryAttempt;
            waits.Add(attempt);
            // The shift doubles the wait: attempts 1, 2 and 3 give 1, 2 and 4 seconds.
            var wait = TimeSpan.FromSeconds(1 << (attempt - 1));
            // Stops just below the lower bound of three quarters; for attempt 2 that is 1.48 of 2
            // seconds.
            _time.Advance(wait * 0.74);
            // Real time for a retry that fires too early to show itself before the check.
            await Task.Delay(20);
            Assert.True(request.IsWaitingToRetry, $"attempt {attempt} came before three quarters of its wait");
            // Brings the total to 1.26 of the wait, just past the upper bound of 1.25, so the
            // retry must be due.
            _time.Advance(wait * 0.52);
            // Without this the next pass could see the same wait again and record the attempt
            // twice.
            await Until(() => !request.IsWaitingToRetry);
        }

        return waits;
    }

    private static Task Until(Func<bool> condition) => Poll.Until(condition, "the request", TimeSpan.FromSeconds(20), pause: TimeSpan.FromMilliseconds(1));
}
