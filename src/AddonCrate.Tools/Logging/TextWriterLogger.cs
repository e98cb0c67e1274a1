using Microsoft.Extensions.Logging;
using Tools.Output;

namespace Tools.Logging;

/// <summary>Writes log lines as "level: message" to a text writer; the tools' stderr log.</summary>
public sealed class TextWriterLogger(TextWriter writer) : ILogger
{
    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!IsEnabled(logLevel))
        {
            return;
        }

        var level = logLevel switch
        {
            LogLevel.Critical or LogLevel.Error => "error",
            LogLevel.Warning => "warning",
            _ => "info",
        };
        // messages carry file names, which may hold control characters
        writer.WriteLine($"{level}: {TerminalText.Printable(formatter(state, exception))}");
        if (exception is not null)
        {
            writer.WriteLine(exception.ToString());
        }
    }
}
