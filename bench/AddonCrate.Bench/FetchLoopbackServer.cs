/*
 * Serves a fixed HTTP body over loopback so a download can be timed without a real network. The
 * constructor fills the body, starts listening and launches the accept loop, so the address is
 * usable as soon as construction returns. Accepted sockets are served on pool tasks that share the
 * read-only body and the stop token. Disposing cancels that token and stops the listener, which
 * ends the loop and pending reads or writes.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Bench;

/// <summary>A minimal HTTP/1.1 server on 127.0.0.1 that answers every GET with the same in-memory body.</summary>
public sealed class FetchLoopbackServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly byte[] _body;

    public FetchLoopbackServer(long length)
    {
        // Memory is capped at 64 MiB; a longer response repeats this block, so 256 MiB goes out as
        // four passes over it.
        _body = new byte[Math.Min(length, 64L * 1024 * 1024)];
        // The fixed seed gives the same bytes in every run.
        new Random(1).NextBytes(_body);
        Length = length;
        _listener.Start();
        // Port 0 lets the system pick a free port, which is known only once the listener has
        // started.
        Url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/bench.mcaddon";
        _ = AcceptLoop();
    }

    public string Url { get; }

    public long Length { get; }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket socket;
            try
            {
                socket = await _listener.AcceptSocketAsync(_stop.Token);
            }
            catch (Exception)
            {
                return;
            }

            _ = Task.Run(() => Serve(socket));
        }
    }

    private async Task Serve(Socket socket)
    {
        using (socket)
        await using (var stream = new NetworkStream(socket))
        {
            var buffer = new byte[8192];
            var seen = new StringBuilder();
            try
            {
                while (true)
                {
                    var n = await stream.ReadAsync(buffer, _stop.Token);
                    if (n == 0)
                    {
                        return;
                    }

                    // A request may arrive in several reads, so text accumulates until the blank
                    // line that ends its headers. The connection then stays open for another
                    // request.
                    seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
                    if (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                    {
                        continue;
                    }

                    seen.Clear();
                    await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {Length}\r\n\r\n"), _stop.Token);
                    for (long sent = 0; sent < Length; sent += _body.Length)
                    {
                        // The last pass is cut to what remains: a length of 100 MiB sends 64, then
                        // 36.
                        await stream.WriteAsync(_body.AsMemory(0, (int)Math.Min(_body.Length, Length - sent)), _stop.Token);
                    }
                }
            }
            catch (Exception)
            {
                // The client went away; nothing to clean up beyond the socket.
            }
        }
    }
}
