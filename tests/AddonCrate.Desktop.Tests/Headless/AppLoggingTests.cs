using Desktop;
using DesktopTests.Support;
using Microsoft.Extensions.Logging;

namespace DesktopTests.Headless;

public sealed class AppLoggingTests
{
    [Fact]
    public void Messages_and_exceptions_reach_the_log_file_in_the_data_folder()
    {
        using var folder = new TempFolder();
        using (var factory = AppLogging.Create(folder.Path, toStderr: false))
        {
            var log = factory.CreateLogger("AddonLoad.AddonLoader");
            log.LogInformation("Fetched {Name}", "stone-age.mcaddon");
            log.LogDebug("chatter below the threshold");
            log.LogError(new InvalidOperationException("disk full"), "Could not save {Name}", "stone-age.mcaddon");
        }

        var file = Assert.Single(Directory.GetFiles(Path.Combine(folder.Path, "logs"), "addoncrate-*.log"));
        var text = File.ReadAllText(file);
        Assert.Contains("[INF] AddonLoad.AddonLoader: Fetched stone-age.mcaddon", text);
        Assert.Contains("[ERR] AddonLoad.AddonLoader: Could not save stone-age.mcaddon", text);
        Assert.Contains("System.InvalidOperationException: disk full", text);
        Assert.DoesNotContain("chatter", text);
    }

    [Fact]
    public void Without_a_folder_it_still_logs_to_stderr_only()
    {
        var previous = Console.Error;
        using var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            using (var factory = AppLogging.Create(logFolder: null))
            {
                factory.CreateLogger("Engine").LogWarning("warned");
            }
        }
        finally
        {
            Console.SetError(previous);
        }

        Assert.Contains("[WRN] Engine: warned", captured.ToString());
    }
}
