/*
 * Keeps analytics reports in arrival order as kind, message and stack trace, in a concurrent queue
 * so that they may come from several threads.
 */
using System.Collections.Concurrent;
using Platform.Analytics;

namespace AppTests.Ads;

internal sealed class RecordingAnalytics : IAnalyticsReporter
{
    public ConcurrentQueue<(string Kind, string Message, string? StackTrace)> Reports { get; } = new();

    public void ReportException(Exception exception, string stackTrace) => Reports.Enqueue(("exception", exception.Message, stackTrace));

    public void ReportError(string condition, string stackTrace) => Reports.Enqueue(("error", condition, stackTrace));

    public void ReportUnhandled(Exception exception) => Reports.Enqueue(("unhandled", exception.Message, null));
}
