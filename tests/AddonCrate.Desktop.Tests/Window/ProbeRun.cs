using DesktopTests.Support;

namespace DesktopTests.Window;

/// <summary>Arguments and environment for runs of the host's check scene.</summary>
internal static class ProbeRun
{
    /// <summary>Offscreen rendering needs no X server and gives the same pixels as a window under Xvfb.</summary>
    public static readonly Dictionary<string, string?> Offscreen = new() { ["SDL_VIDEODRIVER"] = "offscreen" };

    public static readonly Dictionary<string, string?> OnDisplay = new() { ["SDL_VIDEODRIVER"] = "x11" };

    public static string[] Args(params string[] more) => ["--scene", "probe", "--size", "320x240", .. more];

    public static string WriteScript(TempFolder dir, string text)
    {
        var path = dir.PathOf("input.txt");
        File.WriteAllText(path, text);
        return path;
    }
}
