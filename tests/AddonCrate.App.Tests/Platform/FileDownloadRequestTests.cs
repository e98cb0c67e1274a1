/*
 * Runs HttpFileDownloader requests against the shared loopback server and checks outcome, error
 * text and the files left on disk. A request is created, started and then polled through Until,
 * since it finishes in the background. Each test has its own folder, with the content folder
 * inside it, so a listing of the outer folder shows exactly what a download left behind.
 */
using AppTests.Delivery;
using Microsoft.Extensions.Time.Testing;
using Platform.Downloads;

namespace AppTests.PlatformLayer;

/// <summary>The download request on its own: what the loader tests do not reach.</summary>
public sealed class FileDownloadRequestTests : IClassFixture<LoopbackServer>, IDisposable
{
    private readonly LoopbackServer _server;
    /// <summary>
    /// xUnit makes a new instance of this class per test case, so the random name keeps the cases
    /// apart, while the server is shared by all of them.
    /// </summary>
    private readonly string _folder = Path.Join(Path.GetTempPath(), "addoncrate-tests", Guid.NewGuid().ToString("N"));
    private readonly string _content;

    public FileDownloadRequestTests(LoopbackServer server)
    {
        _server = server;
        _content = Path.Join(_folder, "content");
        // This also creates the outer folder, which the downloads write to. Directory.GetFiles
        // lists files only, so the content folder never disturbs the checks for emptiness.
        Directory.CreateDirectory(_content);
    }

    [Fact]
    public async Task A_source_that_goes_quiet_ends_as_a_connection_error_after_the_idle_time()
    {
        var time = new FakeTimeProvider();
        using var downloads = new HttpFileDownloader(_content, new DiskFileSink(), time, new RecordingLogger(), new DownloadOptions { IdleTimeout = TimeSpan.FromSeconds(8) });
        var request = downloads.CreateGet(_server.BaseUrl + "/stall/quiet.mcaddon", Path.Join(_folder, "quiet.mcaddon"));
        request.Start();

        // Time moves only here; wait (bounded) for the headers to arrive, then step past the idle limit.
        await Until(() => request.BytesTotal is not null);
        // The fake clock moves in steps of 2 seconds, so the 8-second limit is reached at about
        // the fourth step. Ten steps, 20 seconds in all, leave room without looping forever.
        for (var i = 0; i < 10 && !request.IsDone; i++)
        {
            time.Advance(TimeSpan.FromSeconds(2));
            // Up to 200 ms of real time lets the request react to the step. Running out is normal
            // in the early steps, hence quiet.
            await Until(() => request.IsDone, TimeSpan.FromMilliseconds(200), quiet: true);
        }

        await Until(() => request.IsDone);
        Assert.Equal(DownloadOutcome.ConnectionError, request.Outcome);
        Assert.Equal("Request timeout", request.Error);
        // A timed-out download must leave neither the target nor a partial body.
        Assert.Empty(Directory.GetFiles(_folder));
    }

    [Fact]
    public void Aborted_before_start_it_ends_at_once_and_never_runs()
    {
        using var downloads = new HttpFileDownloader(_content, new DiskFileSink(), TimeProvider.System, new RecordingLogger());
        var request = downloads.CreateGet(_server.BaseUrl + "/files/a.mcaddon", Path.Join(_folder, "a.mcaddon"));
        request.Abort();
        request.Start();

        // Nothing is awaited here: Abort has to finish the request itself, and the later Start
        // must not revive it.
        Assert.True(request.IsDone);
        Assert.Equal(DownloadOutcome.ConnectionError, request.Outcome);
        Assert.Empty(Directory.GetFiles(_folder));
    }

    [Theory]
    [InlineData("../outside.mcpack", "403 Forbidden")]
    [InlineData("ftp://example.test/a.mcpack", "Unsupported protocol")]
    public async Task Sources_outside_the_content_folder_or_the_web_are_protocol_errors(string source, string error)
    {
        // From the content folder, "../outside.mcpack" leads to this file. It really exists, so
        // the 403 comes from where it lies and not from its absence.
        File.WriteAllText(Path.Join(_folder, "outside.mcpack"), "secret");
        using var downloads = new HttpFileDownloader(_content, new DiskFileSink(), TimeProvider.System, new RecordingLogger());
        var request = downloads.CreateGet(source, Path.Join(_folder, "copy.mcpack"));
        request.Start();
        await Until(() => request.IsDone);

        Assert.Equal(DownloadOutcome.ProtocolError, request.Outcome);
        Assert.StartsWith(error, request.Error, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Join(_folder, "copy.mcpack")));
    }

    [Fact]
    public async Task Success_reports_every_byte_and_full_progress()
    {
        using var downloads = new HttpFileDownloader(_content, new DiskFileSink(), TimeProvider.System, new RecordingLogger());
        var request = downloads.CreateGet(_server.BaseUrl + "/files/a.mcaddon", Path.Join(_folder, "a.mcaddon"));
        request.Start();
        await Until(() => request.IsDone);

        Assert.Equal(DownloadOutcome.Success, request.Outcome);
        Assert.Equal(LoopbackServer.Payload.Length, request.BytesReceived);
        Assert.Equal(LoopbackServer.Payload.Length, request.BytesTotal);
        Assert.Equal(1f, request.DownloadProgress);
        Assert.Null(request.Error);
    }

    public void Dispose()
    {
        // Deletes the content folder and any download along with the outer folder.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>
    /// Polls about every millisecond until the condition holds. The deadline uses the real clock,
    /// so it works even when a test's fake time stands still. After the limit, 20 seconds by
    /// default, it throws, or with quiet simply returns and leaves the caller to look at the
    /// condition again.
    /// </summary>
    private static async Task Until(Func<bool> condition, TimeSpan? limit = null, bool quiet = false)
    {
        var deadline = DateTime.UtcNow + (limit ?? TimeSpan.FromSeconds(20));
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                if (quiet)
                {
                    return;
                }

                throw new TimeoutException("condition not reached");
            }

            await Task.Delay(1);
        }
    }
}
