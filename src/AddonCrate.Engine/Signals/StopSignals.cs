using System.Runtime.InteropServices;

namespace AddonCrate.Engine.Signals;

/// <summary>
/// Ctrl+C (SIGINT), a terminal hang-up (SIGHUP) and a polite kill (SIGTERM) ask a program to stop instead of
/// ending it on the spot: the first one calls the given stop (on the signal's own thread) and keeps the
/// process alive so it can end in order, deleting what it had half written; a second one ends the program at
/// once, as terminal programs do. Listening lasts until disposed.
/// </summary>
public sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations;
    private readonly Action<PosixSignal> _stop;
    private int _received;

    public StopSignals(Action<PosixSignal> stop)
    {
        _stop = stop;
        _registrations = [.. new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP }.Select(s => PosixSignalRegistration.Create(s, Handle))];
    }

    /// <summary>The first signal received, or null.</summary>
    public PosixSignal? Received { get; private set; }

    public void Dispose() => _registrations.ForEach(r => r.Dispose());

    private void Handle(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref _received) != 1)
        {
            return;
        }

        context.Cancel = true;
        Received = context.Signal;
        _stop(context.Signal);
    }
}
