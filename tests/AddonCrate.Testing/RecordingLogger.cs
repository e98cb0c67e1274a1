using Microsoft.Extensions.Logging;

namespace AddonCrate.Testing;

/// <summary>Keeps every line logged, from any thread, so a test can check that a failure was reported and how.</summary>
public sealed class RecordingLogger : ILogger
{
    private readonly List<LogLine> _lines = [];

    /// <summary>What was logged so far, in order (a copy).</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (_lines)
            {
                return [.. _lines];
            }
        }
    }

    /// <summary>The lines at error level or above.</summary>
    public IReadOnlyList<LogLine> Errors => [.. Lines.Where(l => l.Level >= LogLevel.Error)];

    public IEnumerable<string> Messages => Lines.Select(l => l.Message);

    /// <summary>The messages logged at exactly <paramref name="level"/>.</summary>
    public IEnumerable<string> At(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Message);

    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        var line = new LogLine(logLevel, formatter(state, exception), exception);
        lock (_lines)
        {
            _lines.Add(line);
        }
    }
}
