using AddonCrate.Engine.Storage;
using Microsoft.Extensions.Logging;
using Platform.Analytics;
using Platform.Dialogs;
using Platform.Downloads;
using Platform.Facts;
using Platform.Interop;
using Platform.Pictures;
using Platform.Processes;
using Platform.Urls;

namespace Platform;

/// <summary>
/// The one place the desktop's platform services are put together, for the window's scene and for every
/// tools command alike, so that they keep the data folder the same way: its name, the reports' folder,
/// and the leftovers of downloads a crash cut short cleared at start.
/// </summary>
public static class DesktopPlatform
{
    /// <summary>The name of the per-user data folder (~/.local/share/AddonCrate on Linux).</summary>
    public const string DataFolderName = "AddonCrate";

    /// <summary>The data folder's subfolder for the analytics reports.</summary>
    public const string ReportsFolder = "reports";

    /// <summary>This person's data folder, from the environment.</summary>
    public static string ResolveDataFolder() => DataFolder.Resolve(DataFolderName, Environment.GetEnvironmentVariable);

    /// <summary>
    /// The services over <paramref name="facts"/>' data folder, which exists afterwards and holds no leftover
    /// download bodies. <paramref name="configureHost"/> changes the host classes once the desktop's are
    /// registered (a window check's content opener); <paramref name="urlOpener"/> stands in for the browser
    /// (a window check's recording one). Disposing the services ends the downloads' connections.
    /// </summary>
    public static PlatformServices Create(
        IApplicationFacts facts,
        ILogger log,
        TimeProvider time,
        INativeDialog dialog,
        IProcessRunner? runner = null,
        Action<HostInterop>? configureHost = null,
        DownloadOptions? downloadOptions = null,
        IUrlOpener? urlOpener = null,
        PictureCacheOptions? pictureOptions = null)
    {
        runner ??= new SystemProcessRunner();
        var system = HostSystems.Current;
        var files = new DiskFileSink();
        var host = DesktopHost.Create(facts, dialog, runner, system);
        configureHost?.Invoke(host);
        Directory.CreateDirectory(facts.PersistentDataPath);
        new LeftoverDownloadSweeper(log, time, downloadOptions?.KeptPartialAge).Sweep(facts.PersistentDataPath);
        return new PlatformServices
        {
            Facts = facts,
            Files = files,
            Downloads = new HttpFileDownloader(facts.BuiltInContentPath, files, time, log, downloadOptions),
            Analytics = new JsonLinesAnalyticsReporter(Path.Join(facts.PersistentDataPath, ReportsFolder), time, facts.ApplicationVersion, log),
            Host = host,
            UrlOpener = urlOpener ?? new DesktopUrlOpener(runner, system),
            Pictures = new PictureCache(Path.Join(facts.PersistentDataPath, PictureCache.FolderInDataFolder), time, log, pictureOptions),
            Log = log,
        };
    }
}
