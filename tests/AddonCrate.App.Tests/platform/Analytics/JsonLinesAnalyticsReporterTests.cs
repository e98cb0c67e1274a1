/*
 * Checks the reporter's files on disk: the content of each JSON line, and how full files are
 * rotated. A fake clock and a temporary folder keep the results independent of the machine, and
 * the tests read back what ReportError and ReportException wrote.
 */
using System.Text.Json;
using Microsoft.Extensions.Time.Testing;
using Platform.Analytics;

namespace AppTests.Platform.Analytics;

public sealed class JsonLinesAnalyticsReporterTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the tests don't see each other's files; Dispose
    /// removes the folder.
    /// </summary>
    private readonly TempFolder _folder = new();

    [Fact]
    public void Each_report_is_one_json_line_with_time_kind_message_stack_and_version()
    {
        var time = new FakeTimeProvider(new DateTimeOffset(2026, 3, 4, 5, 6, 7, TimeSpan.Zero));
        var reporter = new JsonLinesAnalyticsReporter(_folder.Path, time, "1.2.3", new RecordingLogger());

        reporter.ReportError("HTTP/1.1 404 Not Found", "ProtocolError");
        reporter.ReportException(new IOException("disk full"), "at Somewhere()");

        var lines = File.ReadAllLines(reporter.FilePath);
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        // The time is written with seven decimals and its offset, so it parses back without loss.
        Assert.Equal("2026-03-04T05:06:07.0000000+00:00", first.RootElement.GetProperty("time").GetString());
        Assert.Equal("error", first.RootElement.GetProperty("kind").GetString());
        Assert.Equal("HTTP/1.1 404 Not Found", first.RootElement.GetProperty("message").GetString());
        Assert.Equal("ProtocolError", first.RootElement.GetProperty("stack").GetString());
        Assert.Equal("1.2.3", first.RootElement.GetProperty("version").GetString());
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("System.IO.IOException", second.RootElement.GetProperty("type").GetString());
    }

    [Fact]
    public void The_file_rotates_at_its_cap_and_keeps_a_fixed_number_of_old_files()
    {
        var reporter = new JsonLinesAnalyticsReporter(_folder.Path, new FakeTimeProvider(), "1", new RecordingLogger(), maxBytes: 400, keptFiles: 2);
        // Three files of 400 bytes hold 1200. Forty lines need over 1320 for their 33-character
        // times alone, so old reports must be dropped.
        for (var i = 0; i < 40; i++)
        {
            reporter.ReportError("report number " + i, "stack");
        }

        var files = Directory.GetFiles(_folder.Path).Select(f => Path.GetFileName(f)!).Order().ToArray();
        Assert.Equal(["reports.1.jsonl", "reports.2.jsonl", "reports.jsonl"], files);
        Assert.All(Directory.GetFiles(_folder.Path), f => Assert.InRange(new FileInfo(f).Length, 1, 400));
        // The newest report is in the file without a number.
        Assert.Contains("report number 39", File.ReadAllText(reporter.FilePath), StringComparison.Ordinal);
    }

    public void Dispose() => _folder.Dispose();
}
