using Microsoft.Extensions.Logging;

namespace Platform.Downloads;

/// <summary>
/// Removes the hidden temporary files of downloads that never finished because the process ended under
/// them (a crash, a power cut): each ended download deletes its own, so these would stay for good. Only
/// files named the way a download names them (<see cref="DownloadTemporaryFile"/>), and untouched for a day, go: a download that runs in another
/// copy of the app writes to its file all the time.
/// </summary>
public sealed class LeftoverDownloadSweeper
{
    private readonly TimeProvider _time;
    private readonly ILogger _log;

    public LeftoverDownloadSweeper(TimeProvider time, ILogger log)
    {
        _time = time;
        _log = log;
    }

    /// <summary>How long a temporary file must be untouched before it counts as left over.</summary>
    public static TimeSpan MinimumAge { get; } = TimeSpan.FromDays(1);

    /// <summary>Deletes the leftovers directly in <paramref name="folder"/>; returns how many went.</summary>
    public int Sweep(string folder)
    {
        var removed = 0;
        var now = _time.GetUtcNow().UtcDateTime;
        try
        {
            foreach (var file in new DirectoryInfo(folder).EnumerateFiles(".*.part"))
            {
                if (!DownloadTemporaryFile.IsOne(file.Name) || now - file.LastWriteTimeUtc < MinimumAge)
                {
                    continue;
                }

                try
                {
                    file.Delete();
                    removed++;
                    _log.LogInformation("Removed {File}, left over by a download that never finished", file.Name);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    _log.LogWarning(ex, "Could not remove the leftover download {File}", file.Name);
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.LogWarning(ex, "Could not look for leftover downloads in {Folder}", folder);
        }

        return removed;
    }
}
