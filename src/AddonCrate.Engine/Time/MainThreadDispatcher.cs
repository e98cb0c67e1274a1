using System.Collections.Concurrent;

namespace AddonCrate.Engine.Time;

/// <summary>
/// Takes work from any thread and runs it on the main thread at the start of the next frame, in post
/// order. It is also the synchronization context of the frame, so an <c>await</c> started on the main
/// thread continues there.
/// </summary>
public sealed class MainThreadDispatcher : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly Action<Exception> _onError;
    private int _mainThreadId = -1;

    private readonly Action? _posted;

    /// <param name="posted">Called on the posting thread after each post, so a host that sleeps between frames wakes up.</param>
    public MainThreadDispatcher(Action<Exception> onError, Action? posted = null)
    {
        _onError = onError;
        _posted = posted;
    }

    /// <summary>True on the thread that runs the frames.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public int PendingCount => _queue.Count;

    public void Post(Action action) => Post(static s => ((Action)s!)(), action);

    public override void Post(SendOrPostCallback d, object? state)
    {
        _queue.Enqueue((d, state));
        _posted?.Invoke();
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (!IsMainThread)
        {
            throw new InvalidOperationException("Send is only possible on the main thread; post the work instead.");
        }

        d(state);
    }

    public override SynchronizationContext CreateCopy() => this;

    internal void BindToCurrentThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Runs what was posted before this call; work posted meanwhile waits for the next frame.</summary>
    internal void RunPending()
    {
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var item); i++)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception ex)
            {
                _onError(ex);
            }
        }
    }
}
