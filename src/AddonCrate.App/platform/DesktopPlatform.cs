using AddonCrate.Engine.Storage;
using Microsoft.Extensions.Logging;
using Platform.Analytics;
using Platform.Dialogs;
using Platform.Downloads;
using Platform.Facts;
using Platform.Interop;
using Platform.Processes;
using Platform.Urls;

namespace Platform;

/// <summary>The desktop's platform services in one place, for the start-up code and the tools.</summary>
public static class DesktopPlatform
{
    /// <summary>The name of the per-user data folder (~/.local/share/AddonCrate on Linux).</summary>
    public const string DataFolderName = "AddonCrate";

    /// <summary>This person's data folder, from the environment.</summary>
    public static string ResolveDataFolder() => DataFolder.Resolve(DataFolderName, Environment.GetEnvironmentVariable);

    public static PlatformServices Create(IApplicationFacts facts, ILogger log, TimeProvider time, INativeDialog dialog)
    {
        var runner = new SystemProcessRunner();
        var system = HostSystems.Current;
        var files = new DiskFileSink();
        return new PlatformServices
        {
            Facts = facts,
            Files = files,
            Downloads = new HttpFileDownloader(facts.BuiltInContentPath, files, time, log),
            Analytics = new JsonLinesAnalyticsReporter(Path.Join(facts.PersistentDataPath, "analytics"), time, facts.ApplicationVersion, log),
            Host = DesktopHost.Create(facts, dialog, runner, system),
            UrlOpener = new DesktopUrlOpener(runner, system),
            Log = log,
        };
    }
}
