using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Platform.Ads.Sandbox;

/// <summary>
/// The thread on which the sandbox primary network delivers its callbacks, like a real SDK does on
/// threads of its own. Work runs one item at a time in post order.
/// </summary>
public sealed class SandboxSdkThread : IDisposable
{
    private readonly BlockingCollection<Action> _queue = new();
    private readonly ILogger _log;
    private readonly Thread _thread;
    private readonly ManualResetEventSlim _idle = new(true);
    private int _pending;

    public SandboxSdkThread(ILogger log)
    {
        _log = log;
        _thread = new Thread(Run) { IsBackground = true, Name = "Sandbox ad SDK" };
        _thread.Start();
    }

    public int ManagedThreadId => _thread.ManagedThreadId;

    /// <summary>Errors thrown by callbacks (the app's handlers) on this thread.</summary>
    public int CallbackErrors { get; private set; }

    public void Post(Action action)
    {
        if (Interlocked.Increment(ref _pending) == 1)
        {
            _idle.Reset();
        }

        _queue.Add(action);
    }

    /// <summary>Blocks until everything posted so far has run; for scripted runs and tests.</summary>
    public bool WaitForIdle(TimeSpan timeout) => _idle.Wait(timeout);

    public void Dispose()
    {
        _queue.CompleteAdding();
    }

    private void Run()
    {
        foreach (var action in _queue.GetConsumingEnumerable())
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                CallbackErrors++;
                _log.LogError(ex, "An ad callback failed on the SDK thread");
            }
            finally
            {
                if (Interlocked.Decrement(ref _pending) == 0)
                {
                    _idle.Set();
                }
            }
        }
    }
}
