/*
 * Stores each log call as an Entry in a list guarded by a lock, so a test can read while other
 * threads log.
 */
using Microsoft.Extensions.Logging;

namespace EngineTests.Support;

/// <summary>Keeps what was logged so a test can check that a failure was reported and how.</summary>
public sealed class ListLogger : ILogger
{
    private readonly List<Entry> _entries = [];

    /// <summary>
    /// Returns a copy made under the lock; entries logged later do not show up in it.
    /// </summary>
    public IReadOnlyList<Entry> Entries
    {
        get
        {
            lock (_entries)
            {
                return [.. _entries];
            }
        }
    }

    /// <summary>
    /// Takes in Critical as well as Error, and works on the copy, so it needs no lock of its own.
    /// </summary>
    public IReadOnlyList<Entry> Errors => [.. Entries.Where(e => e.Level >= LogLevel.Error)];

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        lock (_entries)
        {
            // The message is formatted now, so it shows the state as it was at the time of the
            // call.
            _entries.Add(new Entry(logLevel, formatter(state, exception), exception));
        }
    }

    public sealed record Entry(LogLevel Level, string Message, Exception? Exception);
}
