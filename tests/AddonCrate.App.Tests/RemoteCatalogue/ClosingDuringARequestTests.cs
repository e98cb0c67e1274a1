using System.Net;
using System.Net.Sockets;
using AppTests.AppScene;
using Microsoft.Extensions.Logging;

namespace AppTests.RemoteCatalogue;

/// <summary>Closing the app while its catalogue request waits for an answer ends the request quietly.</summary>
public sealed class ClosingDuringARequestTests
{
    [Fact]
    public async Task A_request_still_waiting_when_the_app_closes_ends_without_an_error()
    {
        // A server that takes the connection and never answers.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var accepted = silent.AcceptTcpClientAsync();
        var url = $"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/catalogue.json";

        using var h = new SceneHarness(catalogueUrl: url);
        await h.FramesUntil(() => accepted.IsCompleted, "the request to reach the server");
        using var connection = await accepted;
        h.Frames(3);
        Assert.Equal(0, h.App.Updates.ChecksDone);

        h.App.Dispose();
        h.Settling = null; // the ads' thread went with the app
        await h.FramesUntil(() => h.App.Updates.ChecksDone == 1, "the request to end");
        h.Frames(3);

        Assert.Empty(h.Unhandled);
        Assert.DoesNotContain(h.Log.Lines, l => l.Level >= LogLevel.Warning && l.Message.Contains("catalogue", StringComparison.OrdinalIgnoreCase));
        Assert.False(h.App.Updates.IsOffline); // closing is not a lost connection
    }
}
