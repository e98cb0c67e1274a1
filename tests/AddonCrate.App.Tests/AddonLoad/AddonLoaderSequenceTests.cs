/*
 * Drives one AddonLoader through sequences of loads against a loopback HTTP server and checks the
 * events it raises, the dialogs it shows and the files it leaves. Each test builds its own
 * DeliveryHarness, so those records start empty, while the server is shared by the class. After
 * AddonLoad a test must run engine frames through UntilEnds or FramesUntil; the number given to
 * UntilEnds is the total of ends since the harness was made. Loads held midway wait on a server
 * gate under a fresh Guid key, which the test releases before it finishes.
 */
using AddonLoad;

namespace AppTests.AddonLoad;

/// <summary>Loads that meet each other: aborts, the abort mark, overlapping loads, repeated failures.</summary>
public sealed class AddonLoaderSequenceTests : IClassFixture<LoopbackServer>
{
    private readonly LoopbackServer _server;

    public AddonLoaderSequenceTests(LoopbackServer server) => _server = server;

    private static string ConnectionBox => DeliveryHarness.Text(AddonLoaderTexts.ConnectionError());

    /// <summary>
    /// Each read probes for a port again, so two loads in one test may go to different ports;
    /// neither gets an HTTP answer.
    /// </summary>
    private static string Refused => $"http://127.0.0.1:{LoopbackServer.RefusedPort()}/files/cool.mcaddon";

    [Fact]
    public async Task One_downloader_serves_many_loads_in_a_row_each_file_whole()
    {
        // The downloader keeps its buffers and its pending write between downloads; a write handle
        // reused wrongly shows up only from the second download on.
        using var h = new DeliveryHarness();
        // Odd rounds declare their length and even rounds are sent chunked, so the same downloader
        // switches between the two. Counting from 1 lets i double as the total of ends to wait
        // for.
        for (var i = 1; i <= 6; i++)
        {
            var name = $"row{i}.mcaddon";
            h.Loader.AddonLoad(_server.BaseUrl + (i % 2 == 0 ? "/nolength/" : "/files/") + name);
            await h.UntilEnds(i);
            Assert.Equal("end:Success", h.Events[^1]);
            Assert.Equal(LoopbackServer.Payload, File.ReadAllBytes(Path.Join(h.DataFolder, name)));
        }

        Assert.Empty(h.Dialog.Shown);
    }

    [Fact]
    public async Task Leaving_the_page_after_a_load_does_not_silence_the_next_connection_failure()
    {
        using var h = new DeliveryHarness();
        h.Loader.AddonLoad(_server.BaseUrl + "/files/cool.mcaddon");
        await h.UntilEnds(1);

        // The first load has already ended here. A mark left by this call would turn the refused
        // load into an abort without a box.
        h.Loader.StopLoadingAddon();
        h.Loader.AddonLoad(Refused);
        await h.UntilEnds(2);

        Assert.Equal(["end:Success", "end:ConnectionError"], h.Events.Where(e => e.StartsWith("end:", StringComparison.Ordinal)));
        Assert.Equal([ConnectionBox], h.Dialog.Shown);
        Assert.False(h.Loader.OnDevice.IsAbortMarked);
    }

    [Fact]
    public async Task Stopping_while_idle_leaves_no_mark()
    {
        using var h = new DeliveryHarness();
        h.Loader.StopLoadingAddon();
        Assert.False(h.Loader.OnDevice.IsAbortMarked);

        h.Loader.AddonLoad(Refused);
        await h.UntilEnds();

        Assert.Equal("end:ConnectionError", h.Events[^1]);
        Assert.Equal([ConnectionBox], h.Dialog.Shown);
    }

    [Fact]
    public async Task The_fetchers_own_abort_mark_set_while_idle_turns_the_next_connection_error_into_an_abort_but_survives_a_success()
    {
        using var h = new DeliveryHarness();
        // Unlike StopLoadingAddon, this sets the mark even with no load running.
        h.Loader.OnDevice.AbortRequest();

        h.Loader.AddonLoad(_server.BaseUrl + "/files/cool.mcaddon");
        await h.UntilEnds(1);
        Assert.True(h.Loader.OnDevice.IsAbortMarked);

        h.Loader.AddonLoad(Refused);
        await h.UntilEnds(2);
        // The first refused load used up the mark, so the next one counts as a real connection
        // error. Two failures therefore give one box.
        Assert.False(h.Loader.OnDevice.IsAbortMarked);

        h.Loader.AddonLoad(Refused);
        await h.UntilEnds(3);

        Assert.Equal(["end:Success", "end:Abort", "end:ConnectionError"], h.Events.Where(e => e.StartsWith("end:", StringComparison.Ordinal)));
        Assert.Equal([ConnectionBox], h.Dialog.Shown);
    }

    [Fact]
    public async Task A_connection_failure_twice_shows_its_box_twice()
    {
        using var h = new DeliveryHarness();
        h.Loader.AddonLoad(Refused);
        await h.UntilEnds(1);
        h.Loader.AddonLoad(Refused);
        await h.UntilEnds(2);

        // The harness allows no retries by default, so two boxes mean two loads and not two
        // attempts of one.
        Assert.Equal([ConnectionBox, ConnectionBox], h.Dialog.Shown);
    }

    [Fact]
    public async Task A_slow_body_stopped_midway_ends_as_abort_with_nothing_on_disk_and_no_box()
    {
        using var h = new DeliveryHarness();
        var key = Guid.NewGuid().ToString("N");
        h.Loader.AddonLoad($"{_server.BaseUrl}/slow/{key}/slow.mcaddon");
        // The server sends 64 KiB of about 2 MiB and then waits at the gate, so the load is under
        // way but cannot complete before the stop.
        await h.FramesUntil(() => h.Progress.Count > 0 && h.Progress[^1] > 0, "the first bytes");
        Assert.True(h.Loader.OnDevice.IsAddonLoading);

        h.Loader.StopLoadingAddon();
        await h.UntilEnds();
        _server.Gate(key).TrySetResult();

        Assert.Equal("end:Abort", h.Events[^1]);
        Assert.Empty(h.Dialog.Shown);
        // DataFiles lists hidden temporary files too, so this also proves that the partial body is
        // gone.
        Assert.Empty(h.DataFiles());
        Assert.Empty(h.Analytics.Reports);
        Assert.False(h.Loader.OnDevice.IsAbortMarked);
    }

    [Fact]
    public async Task Stopped_before_any_frame_ran_ends_as_abort()
    {
        using var h = new DeliveryHarness();
        var key = Guid.NewGuid().ToString("N");
        h.Loader.AddonLoad($"{_server.BaseUrl}/slow/{key}/early.mcaddon");
        h.Loader.StopLoadingAddon();
        await h.UntilEnds();
        _server.Gate(key).TrySetResult();

        Assert.Equal("start", h.Events[0]);
        Assert.Equal("end:Abort", h.Events[^1]);
        // Progress may be reported before the abort, but only as zero; an empty list passes as
        // well.
        Assert.All(h.Progress, p => Assert.Equal(0f, p));
        Assert.Empty(h.Dialog.Shown);
        Assert.Empty(h.DataFiles());
    }

    [Fact]
    public async Task A_second_load_aborts_the_first_and_their_events_interleave()
    {
        using var h = new DeliveryHarness();
        var first = Guid.NewGuid().ToString("N");
        var second = Guid.NewGuid().ToString("N");
        h.Loader.AddonLoad($"{_server.BaseUrl}/slow/{first}/first.mcaddon");
        await h.FramesUntil(() => h.Progress.Count > 0 && h.Progress[^1] > 0, "the first load's bytes");

        h.Loader.AddonLoad($"{_server.BaseUrl}/slow/{second}/second.mcaddon");
        // The second gate is still closed, so the first end to arrive can only be the abort of the
        // first load. Opening that gate earlier would make the order of ends uncertain.
        await h.UntilEnds(1);
        _server.Gate(second).TrySetResult();
        await h.UntilEnds(2);
        _server.Gate(first).TrySetResult();

        var marks = h.Events.Where(e => e != "progress").ToList();
        Assert.Equal(["start", "start", "end:Abort", "end:Success"], marks);
        Assert.Empty(h.Dialog.Shown);
        Assert.Equal(["second.mcaddon"], h.DataFiles().Keys);
        Assert.Equal(LoopbackServer.Payload, h.DataFiles()["second.mcaddon"]);
    }

    [Fact]
    public async Task Subscribers_added_during_a_load_get_no_progress_of_it_but_get_its_end()
    {
        using var h = new DeliveryHarness();
        var key = Guid.NewGuid().ToString("N");
        h.Loader.AddonLoad($"{_server.BaseUrl}/slow/{key}/late.mcaddon");
        // These handlers must be added after AddonLoad, since the test is about subscribers that
        // come while a load is running.
        h.Loader.OnModProgressUpdate += _ => h.Events.Add("late progress");
        h.Loader.OnModLoadEnd += r => h.Events.Add("late end:" + r);
        // Waiting for several reports gives the late handler a chance to be called; without it,
        // its silence would prove nothing.
        await h.FramesUntil(() => h.Progress.Count > 2, "a few progress reports");
        _server.Gate(key).TrySetResult();
        await h.UntilEnds();

        Assert.DoesNotContain("late progress", h.Events);
        // Contains is used because "late end:" does not start with "end:". The harness subscribed
        // first, so its entry comes first.
        Assert.Equal(["end:Success", "late end:Success"], h.Events.Where(e => e.Contains("end:", StringComparison.Ordinal)));
    }

    [Fact]
    public void ShowLoadResult_refuses_a_value_outside_the_enumeration()
    {
        using var h = new DeliveryHarness();
        // The parameter name is checked too, so renaming it in ShowLoadResult breaks this test.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => h.Loader.ShowLoadResult((AddonLoadResult)6));
        Assert.Equal("result", error.ParamName);
    }
}
