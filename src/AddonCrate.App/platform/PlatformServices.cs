using Microsoft.Extensions.Logging;
using Platform.Analytics;
using Platform.Downloads;
using Platform.Facts;
using Platform.Interop;
using Platform.Pictures;
using Platform.Urls;

namespace Platform;

/// <summary>
/// What the application's components get from outside, handed to them by the scene builder. The desktop's
/// are built by <see cref="DesktopPlatform.Create"/>; disposing ends what they hold open (the downloads' and the pictures' connections).
/// </summary>
public sealed class PlatformServices : IDisposable
{
    public required IApplicationFacts Facts { get; init; }

    public required IFileDownloader Downloads { get; init; }

    public required IFileSink Files { get; init; }

    public required IAnalyticsReporter Analytics { get; init; }

    public required HostInterop Host { get; init; }

    public required IUrlOpener UrlOpener { get; init; }

    /// <summary>The pictures of a catalogue on the web, cached on disk; null where nothing shows pictures (the tools).</summary>
    public PictureCache? Pictures { get; init; }

    /// <summary>The application log.</summary>
    public required ILogger Log { get; init; }

    public void Dispose()
    {
        (Downloads as IDisposable)?.Dispose();
        Pictures?.Dispose();
    }
}
