namespace Platform.Analytics;

/// <summary>
/// The analytics and crash-report service. Reports stay on this machine; nothing is sent anywhere.
/// </summary>
public interface IAnalyticsReporter
{
    /// <summary>An exception the application caught but did not expect.</summary>
    void ReportException(Exception exception, string stackTrace);

    /// <summary>An error told as text (a condition and where it happened).</summary>
    void ReportError(string condition, string stackTrace);

    /// <summary>An exception nobody caught.</summary>
    void ReportUnhandled(Exception exception);
}
