/*
 * Checks how async routines and posted actions are brought back to the engine's main thread and
 * tied to its frames. Run starts a routine at once, up to its first wait; after that it goes on
 * when a frame finds the wait over. The tests therefore start something, check that nothing has
 * happened yet, run frames of a chosen length and look again. Errors from routines and posts end
 * up in one handler and in the log, and the tests read both.
 */
using AddonCrate.Engine.Scene;
using EngineTests.Support;
using Microsoft.Extensions.Logging;

namespace EngineTests.Time;

public sealed class RoutineTests
{
    private readonly TestEngine _t = new();

    [Fact]
    public void A_next_frame_wait_begun_during_update_resumes_in_the_next_frame_not_this_one()
    {
        var frames = new List<int>();
        var starter = _t.Engine.Scene.Create("S").AddComponent<Support.Probe>();
        starter.OnUpdate = p =>
        {
            // Clears itself so that just one routine is started, although the probe is updated in
            // all four frames.
            p.OnUpdate = null;
            p.Engine.Routines.Run(async () =>
            {
                frames.Add(_t.Engine.Clock.FrameCount);
                await _t.Engine.Routines.NextFrame();
                frames.Add(_t.Engine.Clock.FrameCount);
                await _t.Engine.Routines.NextFrame();
                frames.Add(_t.Engine.Clock.FrameCount);
            });
        };

        _t.Frames(4);

        // The wait begun during the update of frame 1 ends in frame 2 and the next one in frame 3.
        // A wait that ended in the same frame would record 1 twice.
        Assert.Equal([1, 2, 3], frames);
    }

    [Fact]
    public void A_scaled_delay_follows_the_time_scale_and_stands_still_at_zero()
    {
        var done = false;
        _t.Engine.Routines.Run(async () =>
        {
            await _t.Engine.Routines.Delay(2);
            done = true;
        });

        // Scaled time adds up as 0.5 × 2 = 1, then 10 × 0 = 0, then 0.49 × 2 = 0.98, which makes
        // 1.98 and is still short of 2. The last 0.02 × 2 brings it to 2.02 and the wait ends.
        _t.Engine.Clock.TimeScale = 2f;
        _t.Frame(0.5);
        Assert.False(done);
        _t.Engine.Clock.TimeScale = 0f;
        _t.Frame(10);
        Assert.False(done);
        _t.Engine.Clock.TimeScale = 2f;
        _t.Frame(0.49);
        Assert.False(done);
        _t.Frame(0.02);
        Assert.True(done);
    }

    [Fact]
    public void A_realtime_delay_ignores_a_paused_time_scale()
    {
        var done = false;
        _t.Engine.Clock.TimeScale = 0f;
        _t.Engine.Routines.Run(async () =>
        {
            await _t.Engine.Routines.RealtimeDelay(1);
            done = true;
        });

        _t.Frame(0.9);
        Assert.False(done);
        _t.Frame(0.1);
        Assert.True(done);
        // A finished wait must leave the pending list, or it would go on counting as open work.
        Assert.Equal(0, _t.Engine.Routines.PendingCount);
    }

    [Fact]
    public void A_zero_delay_still_waits_for_the_next_frame()
    {
        var resumedIn = -1;
        _t.Frame();
        _t.Engine.Routines.Run(async () =>
        {
            await _t.Engine.Routines.Delay(0);
            resumedIn = _t.Engine.Clock.FrameCount;
        });

        // Run has returned and the delay is zero, yet the code after the await has not run.
        // Callers can rely on a delay never continuing inside the call that started it.
        Assert.Equal(-1, resumedIn);
        _t.Frame();
        Assert.Equal(2, resumedIn);
    }

    public static TheoryData<string> Failures => ["before the first await", "after a frame", "in a task from the pool"];

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task A_routine_error_reaches_the_one_handler_once_on_the_main_thread_and_is_logged(string when)
    {
        var reported = new List<(Exception Error, bool OnMain)>();
        _t.Engine.UnhandledError += ex => reported.Add((ex, _t.Engine.Dispatcher.IsMainThread));
        // Created without asynchronous continuations, so SetResult runs the rest of the waiting
        // routine on the pool thread that calls it. Once that call has been awaited, the routine
        // has already thrown.
        var gate = new TaskCompletionSource();

        _t.Engine.Routines.Run(async () =>
        {
            if (when == "before the first await")
            {
                throw new InvalidOperationException("routine failed");
            }

            if (when == "after a frame")
            {
                await _t.Engine.Routines.NextFrame();
                throw new InvalidOperationException("routine failed");
            }

            await gate.Task.ConfigureAwait(false); // continues on the pool, away from the main thread
            throw new InvalidOperationException("routine failed");
        });

        await Task.Run(gate.SetResult);
        // The frames let a waiting routine resume and let an error from the pool reach the main
        // thread. Running two also gives a second report the chance to show up, which
        // Assert.Single would catch.
        _t.Frames(2);

        var (error, onMain) = Assert.Single(reported);
        Assert.Equal("routine failed", error.Message);
        Assert.True(onMain);
        var logged = Assert.Single(_t.Log.Errors);
        // The log must hold the same exception object the handler got, not a copy or a wrapper
        // around it.
        Assert.Same(error, logged.Exception);
    }

    [Fact]
    public void A_cancelled_routine_is_not_an_error()
    {
        var reported = 0;
        _t.Engine.UnhandledError += _ => reported++;
        // The task is already cancelled when it is handed over, and the frame after it gives a
        // wrong report time to arrive.
        _t.Engine.Routines.Observe(Task.FromCanceled(new CancellationToken(canceled: true)));
        _t.Frame();
        Assert.Equal(0, reported);
    }

    [Fact]
    public async Task Awaiting_a_task_finished_elsewhere_continues_on_the_main_thread_in_the_next_frame()
    {
        // Asynchronous continuations keep SetResult from running the routine inline on the pool
        // thread. The nullable value below tells "not resumed yet" apart from a result.
        var gate = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        int? value = null;
        var onMain = false;
        _t.Engine.Routines.Run(async () =>
        {
            value = await gate.Task;
            onMain = _t.Engine.Dispatcher.IsMainThread;
        });

        await Task.Run(() => gate.SetResult(7));
        Assert.Null(value); // waits for the main thread's next frame, whatever thread finished the task
        _t.Frame();
        Assert.Equal(7, value);
        Assert.True(onMain);
    }

    [Fact]
    public async Task Posts_from_other_threads_run_at_the_start_of_the_next_frame_in_post_order()
    {
        var order = new List<string>();
        var updater = _t.Engine.Scene.Create("U").AddComponent<Support.Probe>();
        updater.OnUpdate = _ => order.Add("update");
        // One frame beforehand gets the probe going, and the log is then cleared so that it holds
        // the entries of a single frame.
        _t.Frame();
        order.Clear();

        _t.Engine.Dispatcher.Post(() => order.Add("main 0"));
        // Awaiting the pool work before the last post fixes the order: "main 0", the fifty from
        // the pool, then "main 1". The list needs no lock because Post just stores the actions,
        // and they run later during the frame.
        await Task.Run(() =>
        {
            for (var i = 1; i <= 50; i++)
            {
                // A copy per turn, because the lambdas run after the loop has ended and would
                // otherwise all see i at 51.
                var n = i;
                _t.Engine.Dispatcher.Post(() => order.Add("pool " + n));
            }
        });
        _t.Engine.Dispatcher.Post(() =>
        {
            order.Add("main 1");
            // A post made while posts are running waits for the next frame. An action that keeps
            // posting itself therefore cannot hold up the current one.
            _t.Engine.Dispatcher.Post(() => order.Add("posted by a post"));
        });
        Assert.Empty(order);

        _t.Frame();
        Assert.Equal(["main 0", .. Enumerable.Range(1, 50).Select(i => "pool " + i), "main 1", "update"], order);
        order.Clear();
        _t.Frame();
        Assert.Equal(["posted by a post", "update"], order);
    }

    [Fact]
    public void A_failing_post_is_reported_and_the_later_posts_still_run()
    {
        var ran = false;
        // The failing post comes first on purpose: the second one can run only if the error is
        // caught per action and not around the whole batch.
        _t.Engine.Dispatcher.Post(() => throw new InvalidOperationException("post failed"));
        _t.Engine.Dispatcher.Post(() => ran = true);

        _t.Frame();

        Assert.True(ran);
        Assert.Equal("post failed", Assert.Single(_t.Log.Errors).Exception!.Message);
    }

    [Fact]
    public async Task Only_the_frame_thread_is_the_main_thread()
    {
        _t.Frame();
        Assert.True(_t.Engine.Dispatcher.IsMainThread);
        var elsewhere = await Task.Run(() => _t.Engine.Dispatcher.IsMainThread);
        Assert.False(elsewhere);
        // Send from a thread other than the main one is refused with an exception; work from there
        // has to go through Post.
        await Assert.ThrowsAsync<InvalidOperationException>(() => Task.Run(() => _t.Engine.Dispatcher.Send(_ => { }, null)));
    }
}
