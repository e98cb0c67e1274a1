using AddonCrate.Engine;
using Serilog.Core;
using Serilog.Events;
using Serilog.Formatting.Display;

namespace Desktop;

/// <summary>
/// The log as a person sees it on the terminal: one line per event, an exception told by its message
/// alone (and not at all when the line already says it). Stack traces and inner detail go to the log file,
/// where whoever looks into a failure finds them; a 404 or a full disk is no reason to fill a terminal.
/// </summary>
public sealed class TerminalLogSink : ILogEventSink
{
    private readonly MessageTemplateTextFormatter _head = new("{Timestamp:HH:mm:ss} [{Level:u3}] {SourceContext}: {Message:lj}");
    private readonly TextWriter? _writer;
    private readonly Lock _gate = new();

    /// <param name="writer">Where the lines go; the process's stderr (as it is at each line) when null.</param>
    public TerminalLogSink(TextWriter? writer = null) => _writer = writer;

    public void Emit(LogEvent logEvent)
    {
        var line = new StringWriter();
        _head.Format(logEvent, line);
        var text = line.ToString();
        if (logEvent.Exception is { } exception)
        {
            var reason = ExceptionText.OneLine(exception);
            if (!text.Contains(reason, StringComparison.Ordinal))
            {
                text += ": " + reason;
            }
        }

        text = text.ReplaceLineEndings(" ");
        lock (_gate)
        {
            (_writer ?? Console.Error).WriteLine(text);
        }
    }
}
