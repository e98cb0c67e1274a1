using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace AppTests.Platform.Pictures;

/// <summary>
/// A real HTTP server on 127.0.0.1 serving pictures under their content address (<c>/files/&lt;sha256&gt;.png</c>),
/// counting the requests for each and the most answered at once; a picture can be held back until released,
/// or served with other bytes than its name says.
/// </summary>
public sealed class PictureServer : IAsyncDisposable
{
    private readonly ConcurrentDictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> _requests = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, TaskCompletionSource> _holds = new(StringComparer.Ordinal);
    private WebApplication? _app;
    private int _inFlight;
    private int _mostAtOnce;

    public string BaseUrl { get; private set; } = string.Empty;

    /// <summary>The most requests being answered at the same time so far.</summary>
    public int MostAtOnce => Volatile.Read(ref _mostAtOnce);

    public static async Task<PictureServer> StartAsync()
    {
        var server = new PictureServer();
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(o => o.Listen(IPAddress.Loopback, 0));
        var app = builder.Build();
        app.MapGet("/files/{name}", server.ServeAsync);
        await app.StartAsync();
        server._app = app;
        server.BaseUrl = app.Urls.First().TrimEnd('/');
        return server;
    }

    /// <summary>Serves <paramref name="bytes"/> under their own hash; returns the picture's address.</summary>
    public string Add(byte[] bytes) => Add(bytes, bytes);

    /// <summary>Serves <paramref name="served"/> under the name <paramref name="named"/>'s hash gives (a bad mirror when they differ).</summary>
    public string Add(byte[] named, byte[] served)
    {
        var name = Convert.ToHexStringLower(SHA256.HashData(named)) + ".png";
        _files[name] = served;
        return BaseUrl + "/files/" + name;
    }

    /// <summary>Answers to this picture wait until the returned source is set.</summary>
    public TaskCompletionSource Hold(string url) => _holds.GetOrAdd(NameOf(url), _ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously));

    public int Requests(string url) => _requests.GetValueOrDefault(NameOf(url));

    public int AllRequests => _requests.Values.Sum();

    public async ValueTask DisposeAsync()
    {
        foreach (var hold in _holds.Values)
        {
            hold.TrySetResult();
        }

        if (_app is not null)
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
            _app = null;
        }
    }

    private async Task ServeAsync(HttpContext ctx, string name)
    {
        _requests.AddOrUpdate(name, 1, (_, n) => n + 1);
        var now = Interlocked.Increment(ref _inFlight);
        int most;
        while (now > (most = Volatile.Read(ref _mostAtOnce)) && Interlocked.CompareExchange(ref _mostAtOnce, now, most) != most)
        {
        }

        try
        {
            if (_holds.TryGetValue(name, out var hold))
            {
                await hold.Task.WaitAsync(ctx.RequestAborted);
            }

            if (!_files.TryGetValue(name, out var bytes))
            {
                ctx.Response.StatusCode = 404;
                return;
            }

            ctx.Response.ContentType = "image/png";
            ctx.Response.ContentLength = bytes.Length;
            await ctx.Response.Body.WriteAsync(bytes, ctx.RequestAborted);
        }
        finally
        {
            Interlocked.Decrement(ref _inFlight);
        }
    }

    private static string NameOf(string url) => url[(url.LastIndexOf('/') + 1)..];
}
