/*
 * Mounts a size-limited tmpfs by running the system's mount program and detaches it again on
 * Dispose. CanMount first tries a real mount, so callers can skip their tests where mounting is
 * refused.
 */
using System.Diagnostics;

namespace AppTests.Platform.Files;

/// <summary>
/// A small memory-backed file system mounted on a test's own folder, so "the disk is full" and "the volume
/// is read-only" come from the kernel itself. Mounting needs root on Linux; <see cref="CanMount"/> tells.
/// </summary>
public sealed class ScratchVolume : IDisposable
{
    /// <summary>
    /// The trial mount runs on the first read of CanMount, and its answer is kept for the rest of
    /// the process.
    /// </summary>
    private static readonly Lazy<bool> Probe = new(ProbeMount);

    private ScratchVolume(string path) => Path = path;

    public static bool CanMount => Probe.Value;

    public string Path { get; }

    public static ScratchVolume Mount(string path, long bytes, bool readOnly = false)
    {
        Directory.CreateDirectory(path);
        var options = $"size={bytes}" + (readOnly ? ",ro" : string.Empty);
        Run("mount", "-t", "tmpfs", "-o", options, "tmpfs", path);
        return new ScratchVolume(path);
    }

    /// <summary>
    /// The -l option detaches the mount at once even if a file on it is still open.
    /// </summary>
    public void Dispose() => Run("umount", "-l", Path);

    private static bool ProbeMount()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            return false;
        }

        using var folder = new TempFolder();
        try
        {
            // The inner using unmounts before the outer one removes the folder that holds the
            // mount point.
            using (Mount(folder.PathOf("mount-probe"), 64 * 1024))
            {
            }

            return true;
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args)
        {
            // Passed one by one, so a path with spaces needs no quoting.
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {string.Join(' ', args)}: {error.Trim()}");
        }
    }
}
