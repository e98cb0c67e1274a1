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
    private List<Action> _nextFrame = [];
    private List<Action> _running = [];
    private readonly List<(double Due, Action Continuation)> _scaled = [];
    private readonly List<(double Due, Action Continuation)> _realtime = [];
    private readonly List<Action> _due = [];

    public RoutineScheduler(FrameClock clock, Action<Exception> onError)
    {
        _clock = clock;
        _onError = onError;
    }

    public int PendingCount => _nextFrame.Count + _scaled.Count + _realtime.Count;

    /// <summary>Suspends until the routine step of the next frame.</summary>
    public FrameAwaitable NextFrame() => new(this, FrameAwaitable.WaitKind.NextFrame, 0);

    /// <summary>Suspends for scaled seconds; with time scale 0 it never ends until the scale returns.</summary>
    public FrameAwaitable Delay(double seconds) => new(this, FrameAwaitable.WaitKind.Scaled, seconds);

    /// <summary>Suspends for real seconds, whatever the time scale.</summary>
    public FrameAwaitable RealtimeDelay(double seconds) => new(this, FrameAwaitable.WaitKind.Realtime, seconds);

    /// <summary>Starts a routine; an error it ends with is reported instead of being lost.</summary>
    public void Run(Func<Task> routine)
    {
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

        Observe(task);
    }

    /// <summary>Reports the error of a task when it faults.</summary>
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
        switch (kind)
        {
            case FrameAwaitable.WaitKind.NextFrame:
                _nextFrame.Add(continuation);
                break;
            case FrameAwaitable.WaitKind.Scaled:
                _scaled.Add((_clock.Time + seconds, continuation));
                break;
            default:
                _realtime.Add((_clock.UnscaledTime + seconds, continuation));
                break;
        }
    }

    internal void Resume()
    {
        // Swap first: a routine that awaits the next frame again from here waits a whole frame.
        (_running, _nextFrame) = (_nextFrame, _running);
        _nextFrame.Clear();
        CollectDue(_scaled, _clock.Time);
        CollectDue(_realtime, _clock.UnscaledTime);
        foreach (var c in _running)
        {
            Invoke(c);
        }

        _running.Clear();
        foreach (var c in _due)
        {
            Invoke(c);
        }

        _due.Clear();
    }

    private void CollectDue(List<(double Due, Action Continuation)> waits, double now)
    {
        for (var i = 0; i < waits.Count; i++)
        {
            if (waits[i].Due <= now + 1e-9)
            {
                _due.Add(waits[i].Continuation);
                waits.RemoveAt(i);
                i--;
            }
        }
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
