using System.Net;
using System.Net.Sockets;
using System.Text;

namespace AddonCrate.Testing;

/// <summary>
/// A plain HTTP server on 127.0.0.1 for downloads caught mid-body: every GET is answered with a declared
/// body of <see cref="Length"/> bytes, of which the first <see cref="SentAtOnce"/> go out at once and the rest
/// only after <see cref="Release"/>. Raw sockets, so any test project can use it.
/// </summary>
public sealed class HeldBodyServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly TaskCompletionSource _released = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _requests;

    public HeldBodyServer(int length = 4 * 1024 * 1024, int sentAtOnce = 256 * 1024)
    {
        Length = length;
        SentAtOnce = sentAtOnce;
        Body = new byte[length];
        new Random(11).NextBytes(Body);
        _listener.Start();
        _ = AcceptAsync();
    }

    public int Length { get; }

    public int SentAtOnce { get; }

    public byte[] Body { get; }

    /// <summary>Requests answered so far.</summary>
    public int Requests => Volatile.Read(ref _requests);

    public string Url(string fileName) => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/held/{fileName}";

    /// <summary>Lets every held body (and every later one) go out whole.</summary>
    public void Release() => _released.TrySetResult();

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new StringBuilder();
                var buffer = new byte[4096];
                while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    var n = await stream.ReadAsync(buffer, _stop.Token);
                    if (n == 0)
                    {
                        return;
                    }

                    head.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }

                Interlocked.Increment(ref _requests);
                await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {Length}\r\nConnection: close\r\n\r\n"), _stop.Token);
                await stream.WriteAsync(Body.AsMemory(0, SentAtOnce), _stop.Token);
                await stream.FlushAsync(_stop.Token);
                await _released.Task.WaitAsync(_stop.Token);
                await stream.WriteAsync(Body.AsMemory(SentAtOnce), _stop.Token);
            }
            catch (Exception ex) when (ex is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client went (an aborted download) or the server stops.
            }
        }
    }
}
