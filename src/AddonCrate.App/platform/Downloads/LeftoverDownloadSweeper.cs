using Microsoft.Extensions.Logging;

namespace Platform.Downloads;

/// <summary>
/// Removes the hidden temporary files of downloads that never finished because the process ended under
/// them (a crash, a kill, a power cut): each ended download deletes its own, so these would stay for good
/// and fill a small volume. Every start sweeps them, whatever their age. A download still running, in this
/// process or another copy of the app over the same data folder, holds its file open with an exclusive
/// lock (<see cref="DiskFileSink.CreateNew"/>: no sharing, an advisory lock on Unix); such a file cannot be
/// taken and is left alone. Only files named the way a download names them (<see cref="DownloadTemporaryFile"/>) are touched.
/// </summary>
public sealed class LeftoverDownloadSweeper
{
    private readonly ILogger _log;

    public LeftoverDownloadSweeper(ILogger log) => _log = log;

    /// <summary>Deletes the leftovers directly in <paramref name="folder"/>; returns how many went.</summary>
    public int Sweep(string folder)
    {
        var removed = 0;
        try
        {
            foreach (var file in new DirectoryInfo(folder).EnumerateFiles(".*.part"))
            {
                if (DownloadTemporaryFile.IsOne(file.Name) && TryRemove(file))
                {
                    removed++;
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.LogWarning(ex, "Could not look for leftover downloads in {Folder}", folder);
        }

        return removed;
    }

    private bool TryRemove(FileInfo file)
    {
        try
        {
            // Taken with the same exclusive lock a running download holds, and deleted by closing it: a file
            // whose download still runs refuses the lock, and one that is taken cannot be picked up meanwhile.
            using (new FileStream(file.FullName, FileMode.Open, FileAccess.Read, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }

            _log.LogInformation("Removed {File}, left over by a download that never finished", file.Name);
            return true;
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return false; // it finished or went meanwhile
        }
        catch (IOException)
        {
            return false; // locked: a download that is still running
        }
        catch (UnauthorizedAccessException ex)
        {
            _log.LogWarning(ex, "Could not remove the leftover download {File}", file.Name);
            return false;
        }
    }
}
