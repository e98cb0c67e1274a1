/*
 * Builds the desktop services over a temporary root and checks what creating them does to the data
 * folder: it is made if absent, old partial downloads are removed, and reports are written beneath
 * it.
 */
using System.Globalization;
using AppTests.Platform.Processes;
using Microsoft.Extensions.Time.Testing;
using Platform;
using Platform.Analytics;
using Platform.Dialogs;
using Platform.Downloads;
using Platform.Facts;

namespace AppTests.Platform;

/// <summary>The one composition of the desktop's services, which the window's scene and `fetch` share.</summary>
public sealed class DesktopPlatformTests : IDisposable
{
    /// <summary>
    /// The fake clock starts here, and the leftover's age is measured from it.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 12, 23, 9, 0, 0, TimeSpan.Zero);
    private readonly TempFolder _root = new();

    public void Dispose() => _root.Dispose();

    [Fact]
    public void The_data_folder_is_made_its_old_download_bodies_go_and_reports_land_under_reports()
    {
        var data = Path.Join(_root.Path, "data");
        var leftover = DownloadTemporaryFile.PathFor(Path.Join(data, "frostbite.mcaddon"));
        Directory.CreateDirectory(data);
        File.WriteAllText(leftover, "half a body");
        // A file just written carries the real clock's time, so its age is set by hand: three days
        // before Now.
        File.SetLastWriteTimeUtc(leftover, (Now - TimeSpan.FromDays(3)).UtcDateTime);

        using (var services = Create(data))
        {
            services.Analytics.ReportError("disk full", "at Save()");
        }

        // Read after the services are disposed, so nothing they hold open can disturb the checks.
        Assert.False(File.Exists(leftover));
        Assert.Contains("disk full", File.ReadAllText(Path.Join(data, DesktopPlatform.ReportsFolder, JsonLinesAnalyticsReporter.FileName)), StringComparison.Ordinal);

        // Unlike the first folder, this one doesn't exist before Create runs.
        var fresh = Path.Join(_root.Path, "first start");
        using (Create(fresh))
        {
            Assert.True(Directory.Exists(fresh));
        }
    }

    private PlatformServices Create(string data)
    {
        var log = new RecordingLogger();
        var facts = new DesktopApplicationFacts(data, Path.Join(_root.Path, "content"), CultureInfo.InvariantCulture);
        return DesktopPlatform.Create(facts, log, new FakeTimeProvider(Now), new HeadlessNativeDialog(log), new FakeProcessRunner());
    }
}
