/*
 * Checks how long an abort mark lasts when the abort does not stop a transfer. Each test drives an
 * AddonLoaderOnDevice through the harness's frames, while HandDownloader hands it requests that
 * end only when the test sets their Outcome. Both tests run two fetches, a success and then a
 * connection error, and the second result shows whether the mark was still set. They differ in
 * when the abort comes: during the first fetch or before it.
 */
using AddonLoad;
using Platform;
using Platform.Downloads;

namespace AppTests.AddonLoad;

/// <summary>An abort that reaches a transfer which has already finished and is being put in place.</summary>
public sealed class AbortRaceTests
{
    /// <summary>A request the test ends by hand; like a finished transfer, it ignores a late abort.</summary>
    private sealed class HandRequest(string source, string destination) : IDownloadRequest
    {
        public string Source => source;

        public string DestinationPath => destination;

        /// <summary>
        /// IsDone, Error and DownloadProgress are computed from this value, so setting it once ends
        /// the transfer for whoever polls the request.
        /// </summary>
        public DownloadOutcome Outcome { get; set; } = DownloadOutcome.InProgress;

        public bool IsDone => Outcome != DownloadOutcome.InProgress;

        public string? Error => Outcome == DownloadOutcome.ConnectionError ? "Connection refused" : null;

        public float DownloadProgress => IsDone ? 1 : 0.5f;

        public long BytesReceived => 0;

        public int RetryAttempt => 0;

        public int RetryLimit => 0;

        public bool IsWaitingToRetry => false;

        public long? BytesTotal => null;

        public Exception? FileError => null;

        public bool IsDamaged => false;

        public int Aborts { get; private set; }

        public void Start()
        {
        }

        /// <summary>
        /// Counts the call and leaves Outcome alone, so an aborted request can still end in
        /// Success, which is the race under test.
        /// </summary>
        public void Abort() => Aborts++;
    }

    private sealed class HandDownloader : IFileDownloader
    {
        /// <summary>
        /// In order of creation: Made[0] belongs to a test's first fetch, Made[1] to its second.
        /// </summary>
        public List<HandRequest> Made { get; } = [];

        public IDownloadRequest CreateGet(string source, string destinationPath, FileCheck? check = null)
        {
            var request = new HandRequest(source, destinationPath);
            Made.Add(request);
            return request;
        }

        /// <summary>
        /// Throwing makes a fetch that asks for a head start fail at once instead of waiting for a
        /// request that no test would end.
        /// </summary>
        public IHeadStartRequest CreateHeadStart(string source, string destinationPath, FileCheck? check = null) =>
            throw new NotSupportedException("No head starts here.");

        public Task StopAllAsync(TimeSpan limit) => Task.CompletedTask;
    }

    [Fact]
    public async Task An_abort_that_meets_a_finishing_transfer_is_spent_on_it_and_the_next_failure_is_told()
    {
        using var h = new DeliveryHarness();
        var downloads = new HandDownloader();
        var fetcher = Fetcher(h, downloads);

        var first = fetcher.BeginDownloadingAddon("http://127.0.0.1/files/a.mcaddon", null);
        h.Frame();
        fetcher.AbortRequest(); // a new load stops the running one...
        downloads.Made[0].Outcome = DownloadOutcome.Success; // ...which had already finished
        await h.FramesUntil(() => first.IsCompleted, "the first fetch");
        Assert.Equal(AddonLoadResult.Success, await first);
        // The running fetch has used up the mark. Were it still set, the connection error below
        // would be told as Abort, as in the other test.
        Assert.False(fetcher.IsAbortMarked);

        var second = fetcher.BeginDownloadingAddon("http://127.0.0.1/files/b.mcaddon", null);
        h.Frame();
        downloads.Made[1].Outcome = DownloadOutcome.ConnectionError;
        await h.FramesUntil(() => second.IsCompleted, "the second fetch");
        Assert.Equal(AddonLoadResult.ConnectionError, await second);
    }

    /// <summary>
    /// With no transfer running, the abort is meant for whatever comes next: the first fetch's
    /// success leaves the mark set, and the second fetch's connection error then comes back as
    /// Abort.
    /// </summary>
    [Fact]
    public async Task An_abort_while_idle_still_marks_the_next_connection_error_even_after_a_success()
    {
        using var h = new DeliveryHarness();
        var downloads = new HandDownloader();
        var fetcher = Fetcher(h, downloads);
        fetcher.AbortRequest();

        var first = fetcher.BeginDownloadingAddon("http://127.0.0.1/files/a.mcaddon", null);
        // No frame runs before this, so the request has to exist by the time BeginDownloadingAddon
        // returns, or the index would throw.
        downloads.Made[0].Outcome = DownloadOutcome.Success;
        await h.FramesUntil(() => first.IsCompleted, "the first fetch");
        Assert.True(fetcher.IsAbortMarked);

        var second = fetcher.BeginDownloadingAddon("http://127.0.0.1/files/b.mcaddon", null);
        downloads.Made[1].Outcome = DownloadOutcome.ConnectionError;
        await h.FramesUntil(() => second.IsCompleted, "the second fetch");
        Assert.Equal(AddonLoadResult.Abort, await second);
    }

    /// <summary>A fetcher over the harness's platform with requests the test ends by hand.</summary>
    private static AddonLoaderOnDevice Fetcher(DeliveryHarness h, HandDownloader downloads) =>
        new(
            new PlatformServices
            {
                Facts = h.Facts,
                Downloads = downloads,
                Files = h.Files,
                Analytics = h.Analytics,
                Host = h.Platform.Host,
                UrlOpener = h.Platform.UrlOpener,
                Log = h.Log,
            },
            h.Engine.Routines);
}
