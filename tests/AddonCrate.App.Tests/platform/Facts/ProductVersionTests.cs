/*
 * Reads the version from Directory.Build.props and checks that the running program, its facts and
 * a written crash report all carry the same one. The report is made by sending an exception
 * through a real DesktopPlatform whose folders lie in a temp folder.
 */
using System.Globalization;
using System.Text.Json;
using System.Xml.Linq;
using AddonCrate.Engine;
using Platform;
using Platform.Analytics;
using Platform.Dialogs;
using Platform.Facts;

namespace AppTests.Platform.Facts;

/// <summary>The version written once in the build properties is the one the programs and their reports carry.</summary>
public sealed class ProductVersionTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public static string VersionInBuildProperties()
    {
        // Climbs from the test output folder to the nearest parent holding the file; past the
        // root, folder is null and the assertion below fails.
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Join(folder.FullName, "Directory.Build.props")))
        {
            folder = folder.Parent;
        }

        Assert.NotNull(folder);
        // Single throws if the file has no Version element or more than one, so the value is never
        // ambiguous.
        var version = XDocument.Load(Path.Join(folder.FullName, "Directory.Build.props")).Descendants("Version").Single().Value;
        Assert.Matches(@"^\d+\.\d+\.\d+$", version);
        return version;
    }

    [Fact]
    public void The_facts_and_every_crash_report_carry_the_version_of_the_build_properties()
    {
        var version = VersionInBuildProperties();
        var facts = new DesktopApplicationFacts(_folder.Path, _folder.Path, CultureInfo.InvariantCulture);
        using var platform = DesktopPlatform.Create(facts, new RecordingLogger(), TimeProvider.System, new HeadlessNativeDialog(new RecordingLogger()));

        platform.Analytics.ReportUnhandled(new InvalidOperationException("boom"));

        Assert.Equal(version, ProductVersion.Read());
        Assert.Equal(version, facts.ApplicationVersion);
        // The report is read straight after the call, so it must already be on disk, as exactly
        // one line.
        var report = File.ReadAllLines(Path.Join(_folder.Path, DesktopPlatform.ReportsFolder, JsonLinesAnalyticsReporter.FileName)).Single();
        using var json = JsonDocument.Parse(report);
        Assert.Equal(version, json.RootElement.GetProperty("version").GetString());
    }

    public void Dispose() => _folder.Dispose();
}
