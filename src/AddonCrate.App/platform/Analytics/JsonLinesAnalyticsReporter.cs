/*
 * Turns exceptions and error texts into timestamped JSON records and appends them to a log file in
 * the given folder. The report methods and the handlers set by ListenForUnhandled all end in
 * Write, which serializes first, then takes the lock to check the size, rotate if needed and
 * append. Rotate relies on that lock being held.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace Platform.Analytics;

/// <summary>
/// Keeps reports on this machine as JSON lines. The file is capped: when the next line would pass the
/// cap, it is rotated (reports.jsonl → reports.1.jsonl → … ), keeping a fixed number of old files.
/// Reports may come from any thread (unhandled exceptions), hence the lock.
/// </summary>
public sealed class JsonLinesAnalyticsReporter : IAnalyticsReporter
{
    public const string FileName = "reports.jsonl";

    private readonly string _folder;
    private readonly TimeProvider _time;
    private readonly string _version;
    private readonly ILogger _log;
    private readonly long _maxBytes;
    private readonly int _keptFiles;
    private readonly Lock _gate = new();

    public JsonLinesAnalyticsReporter(string folder, TimeProvider time, string applicationVersion, ILogger log, long maxBytes = 1024 * 1024, int keptFiles = 3)
    {
        _folder = folder;
        _time = time;
        _version = applicationVersion;
        _log = log;
        _maxBytes = maxBytes;
        _keptFiles = keptFiles;
    }

    public string FilePath => Path.Join(_folder, FileName);

    public void ReportException(Exception exception, string stackTrace) =>
        Write("exception", exception.Message, exception.GetType().FullName, stackTrace);

    public void ReportError(string condition, string stackTrace) => Write("error", condition, null, stackTrace);

    /// <summary>
    /// StackTrace is null on an exception that was never thrown, while the record needs a string.
    /// </summary>
    public void ReportUnhandled(Exception exception) =>
        Write("unhandled", exception.Message, exception.GetType().FullName, exception.StackTrace ?? string.Empty);

    /// <summary>Writes down whatever exception nobody caught in this process, before it ends.</summary>
    public void ListenForUnhandled(AppDomain domain)
    {
        // Call this once per reporter: each call adds handlers, so a second would record the same
        // failure twice.
        domain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex)
            {
                ReportUnhandled(ex);
            }
        };
        // The event carries an AggregateException; its base exception is usually the real failure,
        // so that one's type and stack are recorded.
        TaskScheduler.UnobservedTaskException += (_, e) => ReportUnhandled(e.Exception.GetBaseException());
    }

    private void Write(string kind, string message, string? type, string stack)
    {
        var record = new AnalyticsRecord(
            _time.GetUtcNow().ToString("O", CultureInfo.InvariantCulture), kind, message, type, stack, _version);
        var line = JsonSerializer.Serialize(record, AnalyticsJsonContext.Default.AnalyticsRecord) + "\n";
        // The cap counts bytes, not characters, so the line is encoded before its size is
        // compared.
        var bytes = Encoding.UTF8.GetBytes(line);
        lock (_gate)
        {
            try
            {
                Directory.CreateDirectory(_folder);
                var path = FilePath;
                var size = File.Exists(path) ? new FileInfo(path).Length : 0;
                // With the default cap of 1048576, a file of 1048000 bytes takes a 576-byte line
                // but rotates for 577. An empty or missing file never rotates, so a single line
                // over the cap is still written whole.
                if (size > 0 && size + bytes.Length > _maxBytes)
                {
                    Rotate();
                }

                using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
                stream.Write(bytes);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A report that cannot be kept must not become an error of its own.
                _log.LogError(ex, "Could not write an analytics report");
            }
        }
    }

    private void Rotate()
    {
        var oldest = RotatedPath(_keptFiles);
        if (File.Exists(oldest))
        {
            File.Delete(oldest);
        }

        // Runs from high to low so no file is overwritten before it has moved: with 3 kept, 3 is
        // deleted, 2 becomes 3, then 1 becomes 2, which frees 1 for the current file.
        for (var i = _keptFiles - 1; i >= 1; i--)
        {
            var from = RotatedPath(i);
            if (File.Exists(from))
            {
                File.Move(from, RotatedPath(i + 1), overwrite: true);
            }
        }

        // With none kept, the full file is simply dropped.
        if (_keptFiles >= 1)
        {
            File.Move(FilePath, RotatedPath(1), overwrite: true);
        }
        else
        {
            File.Delete(FilePath);
        }
    }

    private string RotatedPath(int index) => Path.Join(_folder, $"reports.{index}.jsonl");
}
