
/*
 * Stands in for the real reporter and keeps reports in memory, in order of arrival, for tests to
 * inspect.
 */
using Platform.Analytics;

namespace AppTests.Platform.Analytics;

public sealed record Report(string Kind, string First, string Second, Exception? Exception);

public sealed class RecordingAnalytics : IAnalyticsReporter
{
    private readonly List<Report> _reports = [];

    /// <summary>
    /// Returns a copy made under the lock, so a test can enumerate it while other threads still
    /// report.
    /// </summary>
    public IReadOnlyList<Report> Reports
    {
        get
        {
            lock (_reports)
            {
                return [.. _reports];
            }
        }
    }

    public void ReportException(Exception exception, string stackTrace) => Add(new Report("exception", exception.Message, stackTrace, exception));

    public void ReportError(string condition, string stackTrace) => Add(new Report("error", condition, stackTrace, null));

    /// <summary>
    /// An exception that was never thrown has no stack trace, hence the empty string.
    /// </summary>
    public void ReportUnhandled(Exception exception) => Add(new Report("unhandled", exception.Message, exception.StackTrace ?? string.Empty, exception));

    private void Add(Report report)
    {
        lock (_reports)
        {
            _reports.Add(report);
        }
    }
}
