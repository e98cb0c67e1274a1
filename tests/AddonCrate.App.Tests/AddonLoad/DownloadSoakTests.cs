using System.Diagnostics;

namespace AppTests.AddonLoad;

/// <summary>
/// Many loads over one loader and one downloader, bounded in time and count: success, a short body, an
/// abort and a 404 in turn. After every load the data folder holds only whole files and no unfinished
/// body; over the run the process's handles and managed memory stay flat.
/// </summary>
[Collection(SoakCollection.Name)]
public sealed class DownloadSoakTests
{
    // Pools, caches and the loopback server's own buffers fill during the first rounds (measured: flat from
    // about the 80th on, within a few hundred KiB over the next 300); the rest must not grow them.
    private const int WarmUpRounds = 80;
    private const int MinRounds = 160;
    private const int MaxRounds = 320;
    private static readonly TimeSpan MaxTime = TimeSpan.FromSeconds(3);

    private readonly LoopbackServer _server;

    public DownloadSoakTests(LoopbackServer server) => _server = server;

    private enum Kind
    {
        Success,
        ShortBody,
        Abort,
        NotFound,
    }

    [Fact]
    public async Task Mixed_loads_leave_only_whole_files_and_flat_handles_and_memory()
    {
        using var h = new DeliveryHarness();
        var clock = Stopwatch.StartNew();
        long? handlesAtStart = null;
        long? memoryAtStart = null;
        var rounds = 0;
        while (rounds < MaxRounds && (clock.Elapsed < MaxTime || rounds < MinRounds))
        {
            var kind = (Kind)(rounds % 4);
            await Load(h, kind, rounds);
            rounds++;

            var files = h.DataFiles();
            Assert.DoesNotContain(files.Keys, n => n.EndsWith(".part", StringComparison.Ordinal));
            Assert.All(files, f => Assert.Equal(LoopbackServer.Payload, f.Value));

            if (rounds == WarmUpRounds)
            {
                (handlesAtStart, memoryAtStart) = (Handles(), Memory());
            }
        }

        var handles = Handles() - handlesAtStart!.Value;
        var memory = Memory() - memoryAtStart!.Value;
        Assert.True(handles <= 8, $"{handles} more handles after {rounds} loads");
        Assert.True(memory <= 4 * 1024 * 1024, $"{memory / 1024} KiB more managed memory after {rounds} loads");
        Assert.Empty(h.Unhandled);
    }

    private async Task Load(DeliveryHarness h, Kind kind, int round)
    {
        var ends = h.Ends;
        var key = $"soak-{round}-{Guid.NewGuid():N}";
        h.Loader.AddonLoad(kind switch
        {
            Kind.Success => _server.BaseUrl + "/files/soak.mcaddon",
            Kind.ShortBody => _server.RawShortBodyUrl,
            Kind.Abort => $"{_server.BaseUrl}/slow/{key}/soak.mcaddon",
            _ => _server.BaseUrl + "/status/404/soak.mcaddon",
        });
        if (kind == Kind.Abort)
        {
            await h.FramesUntil(() => h.Progress.Count > 0 && h.Loader.OnDevice.IsAddonLoading && Directory.GetFiles(h.DataFolder, ".*.part").Length == 1, "the held body");
            h.Loader.StopLoadingAddon();
        }

        await h.UntilEnds(ends + 1);
        _server.Gate(key).TrySetResult();
        Assert.Equal("end:" + kind switch
        {
            Kind.Success => "Success",
            Kind.ShortBody => "ConnectionError",
            Kind.Abort => "Abort",
            _ => "UnknownError",
        }, h.Events[^1]);
    }

    private static long Handles()
    {
        using var self = Process.GetCurrentProcess();
        return self.HandleCount;
    }

    private static long Memory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
