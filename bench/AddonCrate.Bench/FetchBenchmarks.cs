using BenchmarkDotNet.Attributes;
using Microsoft.Extensions.Logging.Abstractions;
using Platform.Downloads;

namespace Bench;

/// <summary>
/// Downloads inside one warm process: our request into a file against a plain HttpClient copy into
/// nothing (the ceiling of what the loopback socket gives). The file goes to the temporary folder's disk
/// or to tmpfs, which zeroes every reserved page and takes a lock per write, so it is the slower target.
/// </summary>
[MemoryDiagnoser]
public class FetchBenchmarks
{
    private FetchLoopbackServer _server = null!;
    private HttpFileDownloader _downloads = null!;
    private HttpClient _plain = null!;
    private string _folder = null!;

    [Params(64, 256)]
    public int SizeMiB { get; set; }

    [Params("disk", "tmpfs")]
    public string Target { get; set; } = "disk";

    [GlobalSetup]
    public void Setup()
    {
        _server = new FetchLoopbackServer(SizeMiB * 1024L * 1024);
        _folder = Path.Join(Target == "tmpfs" && Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath(), "addoncrate-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _downloads = new HttpFileDownloader(_folder, new DiskFileSink(), TimeProvider.System, NullLogger.Instance);
        _plain = new HttpClient();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _downloads.Dispose();
        _plain.Dispose();
        _server.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public async Task HttpClientToNull()
    {
        await using var body = await _plain.GetStreamAsync(_server.Url);
        await body.CopyToAsync(Stream.Null);
    }

    [Benchmark]
    public async Task FetchToFile()
    {
        var target = Path.Join(_folder, "bench.mcaddon");
        var request = _downloads.CreateGet(_server.Url, target);
        request.Start();
        while (!request.IsDone)
        {
            await Task.Delay(1);
        }

        if (request.Outcome != DownloadOutcome.Success)
        {
            throw new InvalidOperationException(request.Outcome + " " + request.Error);
        }

        File.Delete(target);
    }
}
