using System.Runtime;

namespace Desktop.Hosting;

/// <summary>
/// The runtime's multicore JIT over the start-up: a normal start records which methods it compiled into a
/// profile in the data folder (the runtime writes it some seconds in, or at exit), and the next start
/// compiles those on a background thread ahead of the main thread, which then mostly finds them ready.
/// Compiling at run time was the largest share of the way to the first frame. A profile that is missing,
/// stale (another build) or cannot be written costs only the head start.
/// </summary>
public static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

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
        ProfileOptimization.StartProfile(FileName);
    }
}
