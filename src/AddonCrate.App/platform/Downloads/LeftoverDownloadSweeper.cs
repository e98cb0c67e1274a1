using Microsoft.Extensions.Logging;

namespace Platform.Downloads;

/// <summary>
/// Removes the hidden temporary files of downloads that never finished because the process ended under
/// them (a crash, a kill, a power cut): each ended download deletes its own, so these would stay for good
/// and fill a small volume. Every start sweeps them, whatever their age. A download still running, in this
/// process or another copy of the app over the same data folder, holds its file open with an exclusive
/// lock (<see cref="DiskFileSink.CreateNew"/>: no sharing, an advisory lock on Unix); such a file cannot be
/// taken and is left alone. Only files named the way a download names them (<see cref="DownloadTemporaryFile"/>) are touched.
/// A body cut by the network and kept to be continued (<see cref="KeptPartial"/>) stays while its record is
/// sound and younger than the kept age; past it, the record and its body go like any leftover.
/// </summary>
public sealed class LeftoverDownloadSweeper
{
    private readonly ILogger _log;
    private readonly TimeProvider _time;
    private readonly TimeSpan _keptAge;

    public LeftoverDownloadSweeper(ILogger log, TimeProvider? time = null, TimeSpan? keptPartialAge = null)
    {
        _log = log;
        _time = time ?? TimeProvider.System;
        _keptAge = keptPartialAge ?? new DownloadOptions().KeptPartialAge;
    }

    /// <summary>Deletes the leftovers directly in <paramref name="folder"/>; returns how many went.</summary>
    public int Sweep(string folder)
    {
        var removed = 0;
        try
        {
            var kept = KeptParts(folder);
            foreach (var file in new DirectoryInfo(folder).EnumerateFiles(".*.part"))
            {
                if (DownloadTemporaryFile.IsOne(file.Name) && !kept.Contains(file.Name) && TryRemove(file))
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

    /// <summary>The names of the bodies sound, young records keep; every other record is removed.</summary>
    private HashSet<string> KeptParts(string folder)
    {
        var kept = new HashSet<string>(StringComparer.Ordinal);
        var now = _time.GetUtcNow();
        foreach (var file in new DirectoryInfo(folder).EnumerateFiles(".*.resume"))
        {
            if (!KeptPartial.IsOne(file.Name))
            {
                continue;
            }

            var record = KeptPartial.Load(file.FullName);
            if (record is not null && !record.IsExpired(now, _keptAge) && File.Exists(Path.Join(folder, record.PartName)))
            {
                kept.Add(record.PartName);
                continue;
            }

            try
            {
                file.Delete();
                _log.LogInformation("Removed {File}: the download it kept is gone or too old", file.Name);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _log.LogWarning(ex, "Could not remove {File}", file.Name);
            }
        }

        return kept;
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
