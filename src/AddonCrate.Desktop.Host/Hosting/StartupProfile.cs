using System.Runtime;

namespace Desktop.Hosting;

/// <summary>
/// The runtime's multicore JIT over the start-up: a normal start records which methods it compiled into a
/// profile in the data folder (the runtime writes it some seconds in, or at exit), and the next start
/// compiles those on a background thread ahead of the main thread, which then mostly finds them ready.
/// Compiling at run time was the largest share of the way to the first frame. Each copy of the program
/// (a build, a published folder) keeps a profile of its own: a precompiled copy compiles almost nothing,
/// and its profile would leave a copy that compiles everything with nothing to go on. A profile that is
/// missing, stale (another build) or cannot be written costs only the head start.
/// </summary>
public static class StartupProfile
{
    public const string Extension = ".jitprofile";

    public static void Start(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return; // no folder to keep it in: this start runs without one
        }

        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileNameFor(AppContext.BaseDirectory));
    }

    /// <summary>The profile's name for the copy of the program in <paramref name="programFolder"/>, the same on every start.</summary>
    public static string FileNameFor(string programFolder)
    {
        // FNV-1a: string hashes differ from one process to the next.
        var hash = 2166136261u;
        foreach (var c in programFolder)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return $"startup-{hash:x8}{Extension}";
    }
}
