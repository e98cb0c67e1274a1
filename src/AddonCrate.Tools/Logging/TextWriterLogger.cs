using AddonCrate.Engine;
using Microsoft.Extensions.Logging;
using Tools.Output;

namespace Tools.Logging;

/// <summary>
/// Writes log lines as "level: message" to a text writer; the tools' stderr log. A line that comes with an
/// exception stays one line, the exception told by its message (a 404 or an unwritable report is no reason
/// for a stack trace); <paramref name="verbose"/> adds the whole exception, for whoever looks into a failure.
/// Lines under <paramref name="minimum"/> are left out; <see cref="LogLevel.None"/> leaves out every line,
/// for a command told to be quiet that prints its own one error line.
/// </summary>
public sealed class TextWriterLogger(TextWriter writer, bool verbose = false, LogLevel minimum = LogLevel.Information) : ILogger
{
    public IDisposable? BeginScope<TState>(TState state)
        where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel >= minimum && logLevel != LogLevel.None;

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
        var message = formatter(state, exception);
        if (exception is not null && !verbose && ExceptionText.OneLine(exception) is var reason && !message.Contains(reason, StringComparison.Ordinal))
        {
            message += ": " + reason;
        }

        // messages carry file names, which may hold control characters; the printable form is one line
        writer.WriteLine($"{level}: {TerminalText.Printable(message)}");
        if (exception is not null && verbose)
        {
            foreach (var line in exception.ToString().Split('\n'))
            {
                writer.WriteLine(TerminalText.Printable(line.TrimEnd('\r')));
            }
        }
    }
}
