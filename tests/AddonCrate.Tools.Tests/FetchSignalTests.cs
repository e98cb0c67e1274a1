namespace ToolsTests;

/// <summary>`fetch` as a process, stopped mid-body by the signals a terminal or a service manager sends.</summary>
public sealed class FetchSignalTests : IDisposable
{
    private static readonly TimeSpan Bounded = TimeSpan.FromSeconds(30);
    private readonly TempFolder _folder = new();
    private readonly HeldBodyServer _server = new();

    public void Dispose()
    {
        _server.Dispose();
        _folder.Dispose();
    }

    private string Data => _folder.PathOf("data");

    [Theory]
    [InlineData("INT")]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public async Task A_signal_mid_body_ends_the_download_as_aborted_and_leaves_nothing_behind(string signal)
    {
        using var fetch = ToolsProcess.Start(_folder.PathOf("home"), "fetch", _server.Url("held.mcaddon"), "--data-dir", Data);
        await WaitForBody(fetch);

        fetch.Signal(signal);

        Assert.Equal(1, fetch.WaitForExit(Bounded));
        Assert.Contains("error: the download did not finish: Abort", fetch.StandardError, StringComparison.Ordinal);
        Assert.Empty(fetch.StandardOutput);
        Assert.Empty(Directory.GetFiles(Data, "*held.mcaddon*"));
    }

    [Fact]
    public async Task A_second_fetch_over_the_same_data_folder_leaves_the_first_ones_download_alone()
    {
        using var first = ToolsProcess.Start(_folder.PathOf("home"), "fetch", _server.Url("held.mcaddon"), "--data-dir", Data);
        await WaitForBody(first);
        var local = _folder.Write("local/other.mcpack", "a small pack");

        // The second one sweeps the folder as it starts.
        using (var second = ToolsProcess.Start(_folder.PathOf("home"), "fetch", local, "--data-dir", Data))
        {
            Assert.Equal(0, second.WaitForExit(Bounded));
        }

        Assert.Single(Directory.GetFiles(Data, ".held.mcaddon.*.part"));
        _server.Release();
        Assert.Equal(0, first.WaitForExit(Bounded));
        Assert.Equal(_server.Body, File.ReadAllBytes(Path.Combine(Data, "held.mcaddon")));
        Assert.Empty(Directory.GetFiles(Data, ".*.part"));
    }

    [Fact]
    public async Task Fetches_stopped_by_signals_at_any_moment_leave_nothing_behind()
    {
        // Bounded in count and time: a few seconds of starts, each stopped by the next signal in turn,
        // either at once (before or while it starts) or once its body is arriving.
        string[] signals = ["INT", "TERM", "HUP"];
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (var round = 0; round < 12 && (round < 4 || clock.Elapsed < TimeSpan.FromSeconds(4)); round++)
        {
            using var fetch = ToolsProcess.Start(_folder.PathOf("home"), "fetch", _server.Url("held.mcaddon"), "--data-dir", Data);
            if (round % 2 == 1)
            {
                await WaitForBody(fetch);
            }

            fetch.Signal(signals[round % signals.Length]);

            Assert.NotEqual(0, fetch.WaitForExit(Bounded));
            Assert.Empty(Directory.Exists(Data) ? Directory.GetFiles(Data, "*held.mcaddon*") : []);
        }
    }

    /// <summary>Until the download's hidden body exists: the headers are in and bytes are arriving.</summary>
    private async Task WaitForBody(ToolsProcess fetch) =>
        await Poll.Until(
            () => Directory.Exists(Data) && Directory.GetFiles(Data, ".held.mcaddon.*.part").Length == 1,
            "the download's body to start",
            Bounded,
            () => fetch.StandardError,
            stop: () => fetch.HasExited);
}
