using AddonCrate.Engine.Time;
using Microsoft.Extensions.Logging;

namespace Platform.Ads.Sandbox;

/// <summary>
/// Counts scene work attempted off the main thread. The sandbox checks every overlay change with it,
/// so a test can prove that SDK threads never touch the scene.
/// </summary>
public sealed class MainThreadGuard
{
    private readonly MainThreadDispatcher _dispatcher;
    private readonly ILogger _log;
    private int _violations;

    public MainThreadGuard(MainThreadDispatcher dispatcher, ILogger log)
    {
        _dispatcher = dispatcher;
        _log = log;
    }

    public int Violations => Volatile.Read(ref _violations);

    public string? LastViolation { get; private set; }

    public bool IsMainThread => _dispatcher.IsMainThread;

    /// <summary>True on the main thread; otherwise records the violation and returns false.</summary>
    public bool Check(string what)
    {
        if (_dispatcher.IsMainThread)
        {
            return true;
        }

        Interlocked.Increment(ref _violations);
        LastViolation = what;
        _log.LogError("Scene touched off the main thread: {What}", what);
        return false;
    }
}
