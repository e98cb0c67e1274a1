/*
 * Drives single download requests from creation to their end and checks the outcome, the error
 * text, the byte counts and what is left on disk. Each test builds its own HttpFileDownloader over
 * a fresh temporary folder, while the loopback server is shared by the class. Tests about timeouts
 * use a fake clock that moves only when advanced, and Until polls in between so the request can
 * react. Others swap in a local source, a sink with a hook or a small size limit to reach one
 * particular ending.
 */
using AppTests.AddonLoad;
using Microsoft.Extensions.Time.Testing;
using Platform.Downloads;

namespace AppTests.Platform.Downloads;

/// <summary>The download request on its own: what the loader tests do not reach.</summary>
public sealed class FileDownloadRequestTests : IClassFixture<LoopbackServer>, IDisposable
{
    private readonly LoopbackServer _server;
    private readonly TempFolder _temp = new();
    private readonly string _folder;
    /// <summary>
    /// Local sources are resolved against this folder. It lies below the destination folder, so a
    /// listing of _folder without subfolders shows only what downloads left there.
    /// </summary>
    private readonly string _content;

    public FileDownloadRequestTests(LoopbackServer server)
    {
        _server = server;
        _folder = _temp.Path;
        _content = Path.Join(_folder, "content");
        Directory.CreateDirectory(_content);
    }

    [Fact]
    public async Task A_source_that_goes_quiet_ends_as_a_connection_error_after_the_idle_time()
    {
        var time = new FakeTimeProvider();
        using var downloads = new HttpFileDownloader(_content, new DiskFileSink(), time, new RecordingLogger(), new DownloadOptions { IdleTimeout = TimeSpan.FromSeconds(8), Retries = 0 });
        var request = downloads.CreateGet(_server.BaseUrl + "/stall/quiet.mcaddon", Path.Join(_folder, "quiet.mcaddon"));
        request.Start();

        // Time moves only here; wait (bounded) for the headers to arrive, then step past the idle limit.
        await Until(() => request.BytesTotal is not null);
        // Ten steps of 2 seconds reach 20 seconds, well past the 8 second idle limit. Each step
        // gives the request up to 200 ms of quiet polling to notice, since not being done yet is
        // no failure here.
        for (var i = 0; i < 10 && !request.IsDone; i++)
        {
            time.Advance(TimeSpan.FromSeconds(2));
            await Until(() => request.IsDone, TimeSpan.FromMilliseconds(200), quiet: true);
        }

        await Until(() => request.IsDone);
        Assert.Equal(DownloadOutcome.ConnectionError, request.Outcome);
        Assert.Equal("Request timeout", request.Error);
        Assert.Empty(Directory.GetFiles(_folder));
    }

    [Theory]
    [InlineData(100, false)] // 20 bytes/s: a trickle that the idle timeout alone never ends
    [InlineData(8000, true)] // 1600 bytes/s: slow, but working
    public async Task A_transfer_below_the_minimum_rate_for_the_whole_window_ends_as_a_connection_error(int chunk, bool completes)
    {
        const int Steps = 12;
        var time = new FakeTimeProvider();
        // The idle limit of 60 seconds cannot fire with a chunk every 5 seconds, so only the rate
        // rule, under 1000 bytes/s for 20 seconds, can end the transfer. Retries are off so that
        // the first failure is the final outcome.
        var options = new DownloadOptions { IdleTimeout = TimeSpan.FromSeconds(60), LowSpeedLimit = 1000, LowSpeedTime = TimeSpan.FromSeconds(20), Retries = 0 };
        using var downloads = new HttpFileDownloader(_content, new DiskFileSink(), time, new RecordingLogger(), options);
        // A fresh key gives this case its own drip on the shared server, so the two cases cannot
        // release each other's chunks.
        var key = Guid.NewGuid().ToString("N");
        var request = downloads.CreateGet($"{_server.BaseUrl}/drip/{key}/paced.mcaddon?chunk={chunk}&total={chunk * Steps}", Path.Join(_folder, "paced.mcaddon"));
        request.Start();
        await Until(() => request.BytesTotal is not null);

        // One chunk per five seconds of the download's clock: a byte arrives well within every idle time.
        for (var i = 0; i < Steps && !request.IsDone; i++)
        {
            // Read before the release, so that the wait below sees this very chunk arrive and the
            // clock moves only after it has been counted.
            var before = request.BytesReceived;
            _server.Drip(key).Release();
            await Until(() => request.BytesReceived > before || request.IsDone);
            time.Advance(TimeSpan.FromSeconds(5));
            await Until(() => request.IsDone, TimeSpan.FromMilliseconds(50), quiet: true);
        }

        await Until(() => request.IsDone);
        if (completes)
        {
            Assert.Equal(DownloadOutcome.Success, request.Outcome);
            Assert.Equal([Path.Join(_folder, "paced.mcaddon")], Directory.GetFiles(_folder));
        }
        else
        {
            Assert.Equal(DownloadOutcome.ConnectionError, request.Outcome);
            Assert.StartsWith("Request too slow: ", request.Error, StringComparison.Ordinal);
            // The 20 second window spans four steps of 5 seconds, and six chunks leave some slack.
            // For chunks of 100 bytes that is at most 600 of the 1200, which shows the transfer
            // was ended early.
            Assert.InRange(request.BytesReceived, 1, 6 * chunk);
            Assert.Empty(Directory.GetFiles(_folder));
        }
    }

    [Fact]
    public void Aborted_before_start_it_ends_at_once_and_never_runs()
    {
        using var downloads = new HttpFileDownloader(_content, new DiskFileSink(), TimeProvider.System, new RecordingLogger());
        var request = downloads.CreateGet(_server.BaseUrl + "/files/a.mcaddon", Path.Join(_folder, "a.mcaddon"));
        request.Abort();
        // Starting after the abort must change nothing. The assertions follow without any wait, so
        // the request has to be done by the time these two calls return.
        request.Start();

        Assert.True(request.IsDone);
        Assert.Equal(DownloadOutcome.ConnectionError, request.Outcome);
        Assert.Empty(Directory.GetFiles(_folder));
    }

    [Theory]
    [InlineData("../outside.mcpack", "403 Forbidden")]
    [InlineData("ftp://example.test/a.mcpack", "Unsupported protocol")]
    public async Task Sources_outside_the_content_folder_or_the_web_are_protocol_errors(string source, string error)
    {
        // The file really exists one level above the content folder, so the 403 comes from the
        // path leaving that folder and not from a missing file.
        File.WriteAllText(Path.Join(_folder, "outside.mcpack"), "secret");
        using var downloads = new HttpFileDownloader(_content, new DiskFileSink(), TimeProvider.System, new RecordingLogger());
        var request = downloads.CreateGet(source, Path.Join(_folder, "copy.mcpack"));
        request.Start();
        await Until(() => request.IsDone);

        Assert.Equal(DownloadOutcome.ProtocolError, request.Outcome);
        Assert.StartsWith(error, request.Error, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Join(_folder, "copy.mcpack")));
    }

    /// <summary>
    /// Pairs a kind, which the test's switch turns into a real file system entry, with the end of
    /// the expected error. A kind the switch does not name falls to its default, the device link.
    /// </summary>
    public static TheoryData<string, string> NotRegularFiles() => new()
    {
        { "pipe", "is a named pipe, not a regular file" },
        { "folder", "is a folder, not a regular file" },
        { "device link", "is a device, not a regular file" },
    };

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public async Task A_local_source_that_is_not_a_regular_file_is_refused_without_opening_it(string kind, string error)
    {
        var path = Path.Join(_content, "odd.mcpack");
        switch (kind)
        {
            // The mode is 0644 in octal. A result other than 0 means the pipe was not made, and
            // the test stops here rather than passing on a missing file.
            case "pipe":
                // Opening it would wait for a writer for ever.
                Assert.Equal(0, Mkfifo(path, 0b110_100_100));
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            default:
                // Reading /dev/zero never reaches an end, so a link that was followed and copied
                // would not finish by itself.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
        }

        using var downloads = new HttpFileDownloader(_content, new DiskFileSink(), TimeProvider.System, new RecordingLogger());
        var request = downloads.CreateGet("odd.mcpack", Path.Join(_folder, "copy.mcpack"));
        request.Start();
        // A request that opened the pipe would hang, and this bound turns that into a test
        // failure.
        await Until(() => request.IsDone, TimeSpan.FromSeconds(10));

        Assert.Equal(DownloadOutcome.ProtocolError, request.Outcome);
        Assert.Equal("403 Forbidden: odd.mcpack " + error, request.Error);
        Assert.Equal(0, request.BytesReceived);
        Assert.False(File.Exists(Path.Join(_folder, "copy.mcpack")));
    }

    [Fact]
    public async Task A_local_source_that_grows_while_copied_stops_at_its_declared_length()
    {
        var source = Path.Join(_content, "growing.mcpack");
        File.WriteAllBytes(source, LoopbackServer.Payload);
        var grew = false;
        // The hook runs inside the first write to the destination, when the copy is already under
        // way, so the extra 4 bytes come on top of the length the source had declared.
        var sink = new FaultyFileSink { BeforeFirstWrite = () => { File.AppendAllText(source, "more"); grew = true; } };
        using var downloads = new HttpFileDownloader(_content, sink, TimeProvider.System, new RecordingLogger());
        var request = downloads.CreateGet("growing.mcpack", Path.Join(_folder, "copy.mcpack"));
        request.Start();
        await Until(() => request.IsDone);

        // Without this check the test would not show that the hook had run at all.
        Assert.True(grew);
        Assert.Equal(DownloadOutcome.DataProcessingError, request.Outcome);
        Assert.Equal($"The source sent more than the {LoopbackServer.Payload.Length} bytes it declared", request.Error);
        // Searches the content folder too, so the grown source must be the only file left and
        // neither a copy nor a partial body may remain.
        Assert.Equal([source], Directory.GetFiles(_folder, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public async Task A_body_of_unknown_length_is_cut_off_at_the_limit()
    {
        var options = new DownloadOptions { BufferSize = 64 * 1024, MaxUndeclaredBytes = 1024 * 1024 };
        using var downloads = new HttpFileDownloader(_content, new DiskFileSink(), TimeProvider.System, new RecordingLogger(), options);
        var request = downloads.CreateGet(_server.BaseUrl + "/nolength/endless.mcaddon", Path.Join(_folder, "endless.mcaddon"));
        request.Start();
        await Until(() => request.IsDone);

        Assert.Equal(DownloadOutcome.DataProcessingError, request.Outcome);
        Assert.Equal("The body passed 1048576 bytes, the most a download of unknown length may bring", request.Error);
        // The limit is noticed only once a read has passed it, so the count lies between one byte
        // over and one 64 KiB buffer over: 1,048,577 to 1,114,112.
        Assert.InRange(request.BytesReceived, 1024 * 1024 + 1, (1024 * 1024) + (64 * 1024));
        Assert.Empty(Directory.GetFiles(_folder));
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

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// .NET's file API has no call to create a named pipe, so this goes to libc and needs a Unix
    /// system. It returns 0 on success.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>
    /// Polls until the condition holds, for 20 seconds unless told otherwise. Running out of time
    /// throws, except when quiet is set, where the caller goes on and checks the state itself.
    /// </summary>
    private static async Task Until(Func<bool> condition, TimeSpan? limit = null, bool quiet = false)
    {
        if (!await Poll.Within(condition, limit ?? TimeSpan.FromSeconds(20), pause: TimeSpan.FromMilliseconds(1)) && !quiet)
        {
            throw new TimeoutException("condition not reached");
        }
    }
}
