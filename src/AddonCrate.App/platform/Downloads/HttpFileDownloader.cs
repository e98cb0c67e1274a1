using System.Collections.Concurrent;
using System.Net;
using Microsoft.Extensions.Logging;

namespace Platform.Downloads;

/// <summary>
/// Downloads over one shared <see cref="HttpClient"/> (one connection pool for the whole run) and copies
/// built-in content through the same streaming path, so both kinds of source behave alike.
/// </summary>
public sealed class HttpFileDownloader : IFileDownloader, IDisposable
{
    public HttpFileDownloader(string builtInContentPath, IFileSink sink, TimeProvider time, ILogger log, DownloadOptions? options = null)
    {
        BuiltInContentPath = Path.GetFullPath(builtInContentPath);
        Sink = sink;
        Time = time;
        Log = log;
        Options = options ?? new DownloadOptions();
        Buffers = new DownloadBufferPool(Options.BufferSize);
        Client = new HttpClient(new SocketsHttpHandler
        {
            ConnectTimeout = Options.ConnectTimeout,
            // Addon files are stored byte for byte as served.
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        })
        {
            // Large files take long; stalls are caught by the idle timeout instead.
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    internal string BuiltInContentPath { get; }

    internal IFileSink Sink { get; }

    internal TimeProvider Time { get; }

    internal ILogger Log { get; }

    internal DownloadOptions Options { get; }

    internal HttpClient Client { get; }

    /// <summary>
    /// The downloads' own buffers, kept for the downloader's life: the shared array pool may drop
    /// megabyte arrays between downloads (it trims on full collections), which made a later download
    /// allocate its buffers again.
    /// </summary>
    internal DownloadBufferPool Buffers { get; }

    /// <summary>The requests started and not yet ended.</summary>
    internal ConcurrentDictionary<FileDownloadRequest, byte> Running { get; } = new();

    public IDownloadRequest CreateGet(string source, string destinationPath, FileCheck? check = null) => new FileDownloadRequest(this, source, destinationPath, check);

    public IHeadStartRequest CreateHeadStart(string source, string destinationPath, FileCheck? check = null) =>
        new FileDownloadRequest(this, source, destinationPath, check, Options.HeadStartBytesPerSecond);

    /// <summary>
    /// Aborts every download still running and waits, at most <paramref name="limit"/>, until each has ended
    /// and deleted its unfinished body: what a closing program does, so no half file outlives it.
    /// </summary>
    public async Task StopAllAsync(TimeSpan limit)
    {
        var running = Running.Keys.ToList();
        foreach (var request in running)
        {
            request.Abort();
        }

        try
        {
            await Task.WhenAll(running.Select(r => r.Ended)).WaitAsync(limit, Time).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            Log.LogWarning("{Count} download(s) had not ended {Seconds} s after being stopped", Running.Count, limit.TotalSeconds);
        }
    }

    public void Dispose() => Client.Dispose();
}
