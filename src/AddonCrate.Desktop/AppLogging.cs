using Microsoft.Extensions.Logging;
using Serilog;
using Serilog.Events;

namespace Desktop;

/// <summary>
/// The program's log: information and up, in full (stack traces included) in a rolling file in the data
/// folder; on stderr one line per event (<see cref="TerminalLogSink"/>), and with a log file only warnings and
/// errors, so a person's terminal shows what needs attention and not every ad that did not fill. Without a
/// folder (scripted runs: tests, benchmarks) stderr is the only place, so it gets information too. The
/// program chooses its sinks and file names; the host and the engine only write to the factory they are given.
/// </summary>
public static class AppLogging
{
    /// <param name="terminal">Where the one-line terminal log goes; stderr when null.</param>
    public static ILoggerFactory Create(string? logFolder, bool toStderr = true, TextWriter? terminal = null)
    {
        var config = new LoggerConfiguration().MinimumLevel.Information();
        if (toStderr)
        {
            config = config.WriteTo.Sink(new TerminalLogSink(terminal), restrictedToMinimumLevel: logFolder is null ? LogEventLevel.Information : LogEventLevel.Warning);
        }

        if (logFolder is not null)
        {
            config = config.WriteTo.File(
                Path.Combine(logFolder, "logs", "addoncrate-.log"),
                rollingInterval: RollingInterval.Day,
                retainedFileCountLimit: 7,
                fileSizeLimitBytes: 4 * 1024 * 1024,
                rollOnFileSizeLimit: true,
                outputTemplate: "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} [{Level:u3}] {SourceContext}: {Message:lj}{NewLine}{Exception}");
        }

        var serilog = config.CreateLogger();
        return LoggerFactory.Create(builder => builder.AddSerilog(serilog, dispose: true));
    }
}
