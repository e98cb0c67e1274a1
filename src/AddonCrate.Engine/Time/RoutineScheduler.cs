using System.Runtime.CompilerServices;

namespace AddonCrate.Engine.Time;

/// <summary>
/// Resumable routines on the main thread: <c>await NextFrame()</c>, <c>await Delay(s)</c> (scaled time,
/// stands still while the time scale is 0) and <c>await RealtimeDelay(s)</c>. Continuations run in the
/// routine step of a frame, after all Updates.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly FrameClock _clock;
    private readonly Action<Exception> _onError;
    private readonly SynchronizationContext? _mainThread;
    private readonly List<Wait> _nextFrame = [];
    private readonly List<Wait> _scaled = [];
    private readonly List<Wait> _realtime = [];
    private readonly List<Action> _due = [];

    /// <param name="mainThread">
    /// Installed while a routine starts, so awaits of ordinary tasks inside it come back to the main
    /// thread even when it is started outside a frame.
    /// </param>
    public RoutineScheduler(FrameClock clock, Action<Exception> onError, SynchronizationContext? mainThread = null)
    {
        _clock = clock;
        _onError = onError;
        _mainThread = mainThread;
    }

    public int PendingCount => _nextFrame.Count + _scaled.Count + _realtime.Count;

    /// <summary>Suspends until the routine step of the next frame (never the frame it was awaited in).</summary>
    public FrameAwaitable NextFrame() => new(this, FrameAwaitable.WaitKind.NextFrame, 0);

    /// <summary>Suspends for scaled seconds, at least one frame; with time scale 0 it waits until the scale returns.</summary>
    public FrameAwaitable Delay(double seconds) => new(this, FrameAwaitable.WaitKind.Scaled, seconds);

    /// <summary>Suspends for real seconds, at least one frame, whatever the time scale.</summary>
    public FrameAwaitable RealtimeDelay(double seconds) => new(this, FrameAwaitable.WaitKind.Realtime, seconds);

    /// <summary>Starts a routine now; an error it ends with is reported instead of being lost.</summary>
    public void Run(Func<Task> routine)
    {
        var previous = SynchronizationContext.Current;
        if (_mainThread is not null)
        {
            SynchronizationContext.SetSynchronizationContext(_mainThread);
        }

        Task task;
        try
        {
            task = routine();
        }
        catch (Exception ex)
        {
            _onError(ex);
            return;
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }

        Observe(task);
    }

    /// <summary>Reports the error of a task when it faults (cancellation is not an error).</summary>
    public void Observe(Task task)
    {
        if (task.IsCompleted)
        {
            if (task.IsFaulted)
            {
                _onError(task.Exception!.GetBaseException());
            }

            return;
        }

        task.ContinueWith(
            static (t, s) => ((Action<Exception>)s!)(t.Exception!.GetBaseException()),
            _onError,
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    internal void Schedule(FrameAwaitable.WaitKind kind, double seconds, Action continuation)
    {
        var frame = _clock.FrameCount;
        switch (kind)
        {
            case FrameAwaitable.WaitKind.NextFrame:
                _nextFrame.Add(new Wait(0, frame, continuation));
                break;
            case FrameAwaitable.WaitKind.Scaled:
                _scaled.Add(new Wait(_clock.Time + seconds, frame, continuation));
                break;
            default:
                _realtime.Add(new Wait(_clock.UnscaledTime + seconds, frame, continuation));
                break;
        }
    }

    /// <summary>
    /// When the first wait is due: now for a next-frame wait; a real-time delay at its moment; a scaled delay
    /// at the real moment the present time scale brings it to (never while the scale is 0: whatever sets it
    /// back runs in a frame of its own).
    /// </summary>
    internal FrameDemand Demand()
    {
        if (_nextFrame.Count > 0)
        {
            return FrameDemand.Now;
        }

        var at = double.PositiveInfinity;
        foreach (var w in _realtime)
        {
            at = Math.Min(at, w.Due);
        }

        if (_clock.TimeScale > 0)
        {
            foreach (var w in _scaled)
            {
                at = Math.Min(at, _clock.UnscaledTime + ((w.Due - _clock.Time) / _clock.TimeScale));
            }
        }

        return FrameDemand.AtTime(at);
    }

    internal void Resume()
    {
        // Only waits begun in an earlier frame are due: a routine that awaits again from here, or one
        // that started in this frame's Update, resumes in the next frame at the earliest.
        var frame = _clock.FrameCount;
        CollectDue(_nextFrame, double.PositiveInfinity, frame);
        CollectDue(_scaled, _clock.Time, frame);
        CollectDue(_realtime, _clock.UnscaledTime, frame);
        var count = _due.Count;
        for (var i = 0; i < count; i++)
        {
            Invoke(_due[i]);
        }

        _due.Clear();
    }

    private void CollectDue(List<Wait> waits, double now, int frame)
    {
        // Compacts in place, keeping the order of what still waits.
        var kept = 0;
        for (var i = 0; i < waits.Count; i++)
        {
            var w = waits[i];
            if (w.Frame < frame && w.Due <= now + 1e-9)
            {
                _due.Add(w.Continuation);
            }
            else
            {
                waits[kept++] = w;
            }
        }

        waits.RemoveRange(kept, waits.Count - kept);
    }

    private void Invoke(Action continuation)
    {
        try
        {
            continuation();
        }
        catch (Exception ex)
        {
            _onError(ex);
        }
    }

    private readonly record struct Wait(double Due, int Frame, Action Continuation);

    /// <summary>What <c>await scheduler.NextFrame()</c> and the delays return.</summary>
    public readonly struct FrameAwaitable
    {
        private readonly RoutineScheduler _owner;
        private readonly WaitKind _kind;
        private readonly double _seconds;

        internal FrameAwaitable(RoutineScheduler owner, WaitKind kind, double seconds)
        {
            _owner = owner;
            _kind = kind;
            _seconds = seconds;
        }

        internal enum WaitKind
        {
            NextFrame,
            Scaled,
            Realtime,
        }

        public Awaiter GetAwaiter() => new(this);

        public readonly struct Awaiter : INotifyCompletion
        {
            private readonly FrameAwaitable _awaitable;

            internal Awaiter(FrameAwaitable awaitable) => _awaitable = awaitable;

            public bool IsCompleted => false;

            public void OnCompleted(Action continuation) =>
                _awaitable._owner.Schedule(_awaitable._kind, _awaitable._seconds, continuation);

            public void GetResult()
            {
            }
        }
    }
}
