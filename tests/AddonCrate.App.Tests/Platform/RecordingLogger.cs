/*
 * Collects what the tested code logs, possibly from background threads, so that tests can check
 * levels, messages and exceptions afterwards. Writing and reading take the same lock.
 */
using Microsoft.Extensions.Logging;

namespace AppTests.PlatformLayer;

public sealed record LogLine(LogLevel Level, string Message, Exception? Exception);

/// <summary>Keeps every log line; safe from any thread.</summary>
public sealed class RecordingLogger : ILogger
{
    private readonly List<LogLine> _lines = [];

    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (_lines)
            {
                // Returns a copy, so a test can go through it while other threads keep logging.
                return [.. _lines];
            }
        }
    }

    public IEnumerable<string> Errors => Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message);

    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        lock (_lines)
        {
            // The message is formatted at once, so it shows the state as it was when logged.
            _lines.Add(new LogLine(logLevel, formatter(state, exception), exception));
        }
    }
}
