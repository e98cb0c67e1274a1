using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace AppTests.AddonLoad;

/// <summary>
/// A real HTTP server on 127.0.0.1 with one route per way a download can go, plus a raw socket that
/// declares more bytes than it sends and then closes cleanly.
/// </summary>
public sealed class LoopbackServer : IAsyncLifetime
{
    /// <summary>Larger than two download buffers, so the buffer swap is exercised.</summary>
    public static readonly byte[] Payload = MakePayload(2 * 1024 * 1024 + 12345);

    private readonly ConcurrentDictionary<string, TaskCompletionSource> _gates = new();
    private WebApplication? _app;
    private TcpListener? _raw;
    private CancellationTokenSource? _rawStop;

    public string BaseUrl { get; private set; } = string.Empty;

    public string RawShortBodyUrl { get; private set; } = string.Empty;

    /// <summary>A body with no declared length, ended by closing the connection after its first 1000 bytes.</summary>
    public string RawClosedBodyUrl { get; private set; } = string.Empty;

    private readonly ConcurrentDictionary<string, SemaphoreSlim> _drips = new();

    /// <summary>A request to /drip/{key}/...?chunk=C&amp;total=N sends C bytes each time this is released, up to N.</summary>
    public SemaphoreSlim Drip(string key) => _drips.GetOrAdd(key, _ => new SemaphoreSlim(0));

    private readonly ConcurrentDictionary<string, ConcurrentQueue<string>> _ranges = new();

    /// <summary>
    /// The Range header of each request to /resumable/{key}/... in order ("" when there was none). Such a
    /// request is served with an ETag and honours Range with If-Range, cut (the connection reset) at the
    /// i-th absolute offset of ?cuts=a,b,... on the i-th request; ?mode= changes the server: "norange"
    /// ignores Range, "newetag" gives every answer a new ETag, "416" refuses every range, "badrange"
    /// answers a range with another one than asked for.
    /// </summary>
    public IReadOnlyList<string> Ranges(string key) => [.. _ranges.GetOrAdd(key, _ => new ConcurrentQueue<string>())];

    /// <summary>A request to /slow/{key}/... sends its first part, then waits for this gate.</summary>
    public TaskCompletionSource Gate(string key) => _gates.GetOrAdd(key, _ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));

    public async Task InitializeAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        app.MapGet("/files/{name}", async (HttpContext ctx) =>
        {
            ctx.Response.ContentLength = Payload.Length;
            await ctx.Response.Body.WriteAsync(Payload, ctx.RequestAborted);
        });
        app.MapGet("/nolength/{name}", async (HttpContext ctx) =>
        {
            // No length: Kestrel sends it chunked.
            for (var i = 0; i < Payload.Length; i += 100_000)
            {
                await ctx.Response.Body.WriteAsync(Payload.AsMemory(i, Math.Min(100_000, Payload.Length - i)), ctx.RequestAborted);
                await ctx.Response.Body.FlushAsync(ctx.RequestAborted);
            }
        });
        app.MapGet("/html/{name}", () => Results.Content("<html><body>Not found</body></html>", "text/html"));
        app.MapGet("/gzip/{name}", async (HttpContext ctx) =>
        {
            // Compressed whatever the client asked for, as a misconfigured server does.
            ctx.Response.Headers.ContentEncoding = "gzip";
            await ctx.Response.Body.WriteAsync(Gzipped.Value, ctx.RequestAborted);
        });
        app.MapGet("/negotiated/{name}", async (HttpContext ctx) =>
        {
            // Compressed unless the client asks for the bytes as they are.
            if (ctx.Request.Headers.AcceptEncoding.ToString() != "identity")
            {
                ctx.Response.Headers.ContentEncoding = "gzip";
                await ctx.Response.Body.WriteAsync(Gzipped.Value, ctx.RequestAborted);
                return;
            }

            ctx.Response.ContentLength = Payload.Length;
            await ctx.Response.Body.WriteAsync(Payload, ctx.RequestAborted);
        });
        app.MapGet("/status/{code:int}/{name}", (int code) => Results.StatusCode(code));
        app.MapGet("/drop/{name}", async (HttpContext ctx) =>
        {
            ctx.Response.ContentLength = Payload.Length;
            await ctx.Response.Body.WriteAsync(Payload.AsMemory(0, Payload.Length / 2), ctx.RequestAborted);
            await ctx.Response.Body.FlushAsync(ctx.RequestAborted);
            ctx.Abort();
        });
        app.MapGet("/slow/{key}/{name}", async (HttpContext ctx, string key) =>
        {
            ctx.Response.ContentLength = Payload.Length;
            await ctx.Response.Body.WriteAsync(Payload.AsMemory(0, 64 * 1024), ctx.RequestAborted);
            await ctx.Response.Body.FlushAsync(ctx.RequestAborted);
            await Gate(key).Task.WaitAsync(ctx.RequestAborted);
            await ctx.Response.Body.WriteAsync(Payload.AsMemory(64 * 1024), ctx.RequestAborted);
        });
        app.MapGet("/drip/{key}/{name}", async (HttpContext ctx, string key, int chunk, int total) =>
        {
            ctx.Response.ContentLength = total;
            await ctx.Response.Body.FlushAsync(ctx.RequestAborted);
            for (var sent = 0; sent < total; sent += chunk)
            {
                await Drip(key).WaitAsync(ctx.RequestAborted);
                await ctx.Response.Body.WriteAsync(Payload.AsMemory(sent, Math.Min(chunk, total - sent)), ctx.RequestAborted);
                await ctx.Response.Body.FlushAsync(ctx.RequestAborted);
            }
        });
        app.MapGet("/resumable/{key}/{name}", async (HttpContext ctx, string key, string? cuts, string? mode) =>
        {
            var log = _ranges.GetOrAdd(key, _ => new ConcurrentQueue<string>());
            var range = ctx.Request.Headers.Range.ToString();
            int index;
            lock (log)
            {
                index = log.Count;
                log.Enqueue(range);
            }

            var etag = mode == "newetag" ? $"\"v{index}\"" : "\"v1\"";
            ctx.Response.Headers.ETag = etag;
            long from = 0;
            if (range.StartsWith("bytes=", StringComparison.Ordinal) && mode != "norange")
            {
                if (mode == "416")
                {
                    ctx.Response.StatusCode = 416;
                    ctx.Response.Headers.ContentRange = $"bytes */{Payload.Length}";
                    return;
                }

                if (ctx.Request.Headers.IfRange.ToString() == etag)
                {
                    from = long.Parse(range["bytes=".Length..].TrimEnd('-'), System.Globalization.CultureInfo.InvariantCulture);
                    ctx.Response.StatusCode = 206;
                    var shown = mode == "badrange" ? 0 : from;
                    ctx.Response.Headers.ContentRange = $"bytes {shown}-{Payload.Length - 1}/{Payload.Length}";
                }
            }

            var cutAt = (cuts ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries).Select(long.Parse).ElementAtOrDefault(index);
            var end = cutAt > from ? cutAt : Payload.Length;
            ctx.Response.ContentLength = Payload.Length - from;
            await ctx.Response.Body.WriteAsync(Payload.AsMemory((int)from, (int)(end - from)), ctx.RequestAborted);
            await ctx.Response.Body.FlushAsync(ctx.RequestAborted);
            if (end < Payload.Length)
            {
                // A moment for the bytes to be read before the reset, as on a link that drops.
                await Task.Delay(50);
                ctx.Abort();
            }
        });
        app.MapGet("/stall/{name}", async (HttpContext ctx) =>
        {
            ctx.Response.ContentLength = Payload.Length;
            await ctx.Response.Body.FlushAsync(ctx.RequestAborted);
            await Task.Delay(Timeout.Infinite, ctx.RequestAborted);
        });
        await app.StartAsync();
        _app = app;
        BaseUrl = app.Urls.First().TrimEnd('/');

        _raw = new TcpListener(IPAddress.Loopback, 0);
        _raw.Start();
        _rawStop = new CancellationTokenSource();
        RawShortBodyUrl = $"http://127.0.0.1:{((IPEndPoint)_raw.LocalEndpoint).Port}/short/short.mcaddon";
        RawClosedBodyUrl = $"http://127.0.0.1:{((IPEndPoint)_raw.LocalEndpoint).Port}/closed/cool.mcaddon";
        _ = ServeShortBodies(_raw, _rawStop.Token);
    }

    public async Task DisposeAsync()
    {
        _rawStop?.Cancel();
        _raw?.Stop();
        foreach (var gate in _gates.Values)
        {
            gate.TrySetResult();
        }

        if (_app is not null)
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
        }
    }

    /// <summary>A port where nothing listens: bound for a moment, then released.</summary>
    public static int RefusedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private static async Task ServeShortBodies(TcpListener listener, CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop);
            }
            catch (Exception)
            {
                return;
            }

            _ = Task.Run(async () =>
            {
                using (client)
                {
                    var stream = client.GetStream();
                    var buffer = new byte[8192];
                    var request = new StringBuilder();
                    while (!request.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                    {
                        var n = await stream.ReadAsync(buffer, stop);
                        if (n == 0)
                        {
                            return;
                        }

                        request.Append(Encoding.ASCII.GetString(buffer, 0, n));
                    }

                    // /closed/: no length at all, so only closing the connection ends the body.
                    var length = request.ToString().StartsWith("GET /closed/", StringComparison.Ordinal) ? string.Empty : $"Content-Length: {Payload.Length}\r\n";
                    var head = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\n{length}Connection: close\r\n\r\n");
                    await stream.WriteAsync(head, stop);
                    await stream.WriteAsync(Payload.AsMemory(0, 1000), stop);
                    await stream.FlushAsync(stop);
                    client.Client.Shutdown(SocketShutdown.Send);
                }
            }, stop);
        }
    }

    private static readonly Lazy<byte[]> Gzipped = new(() =>
    {
        using var packed = new MemoryStream();
        using (var gzip = new System.IO.Compression.GZipStream(packed, System.IO.Compression.CompressionLevel.Fastest))
        {
            gzip.Write(Payload);
        }

        return packed.ToArray();
    });

    private static byte[] MakePayload(int length)
    {
        var bytes = new byte[length];
        new Random(7).NextBytes(bytes);
        return bytes;
    }
}
