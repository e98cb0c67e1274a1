/*
 * Runs the host on a real X display and asks xprop and xwininfo what the X server knows of its
 * window. Each test gets its own temporary folder, which also serves as the data folder, so a
 * saved placement passes between two host runs of one test but not between tests. The window is
 * changed from outside with xdotool, and its geometry is polled because the host and the X server
 * work at their own pace.
 */
using System.Text.RegularExpressions;
using DesktopTests.Support;

namespace DesktopTests.Window;

/// <summary>
/// A person's window on the X display: it shows the app's icon in every size and opens where and as large as
/// it was when it last closed, kept within the screen. (Without a window manager nothing can be maximised
/// here; the maximised flag's keeping is tested headless.)
/// </summary>
[Collection(XDisplayCollection.Name)]
public sealed partial class WindowPlaceAndIconTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Copies the shared display settings before adding to them, so the data folder of one test
    /// does not leak into another.
    /// </summary>
    private Dictionary<string, string?> Env => new(ProbeRun.OnDisplay) { ["XDG_DATA_HOME"] = _dir.PathOf("data") };

    private string PlacementFile => _dir.PathOf("data", "AddonCrate", "window.json");

    [WindowSystemFact]
    public async Task The_window_carries_the_apps_icon_in_every_size()
    {
        using var host = HostProcess.Start(_dir.Path, ["--scene", "demo"], Env);
        var window = await Tools.WaitForWindow("AddonCrate", host);
        var (_, icon) = Tools.Run("xprop", "-id", window, "-len", "100000000", "_NET_WM_ICON");
        // Takes the width from each "Icon (W x H)" heading of the xprop output. The comparison is
        // of sequences, so the order of the sizes counts too.
        var sizes = IconSize().Matches(icon).Select(m => m.Groups[1].Value).ToList();
        Assert.Equal(["16", "24", "32", "48", "64", "128", "256"], sizes);
    }

    [WindowSystemFact]
    public async Task The_window_reopens_where_and_as_large_as_it_was_closed()
    {
        // The block ends the first host before the second starts; its exit code of 0 is checked
        // first, so the placement comes from an orderly close.
        using (var first = HostProcess.Start(_dir.Path, ["--scene", "demo"], Env))
        {
            var window = await Tools.WaitForWindow("AddonCrate", first);
            Tools.Xdotool("windowsize", "--sync", window, "900", "600");
            Tools.Xdotool("windowmove", "--sync", window, "100", "80");
            await Poll.Until(() => Geometry(window) == (100, 80, 900, 600), "the window moved and resized");
            await Task.Delay(300); // the host notes the new place at its next wake-up
            first.Terminate();
            Assert.Equal(0, first.WaitForExit(TimeSpan.FromSeconds(20)));
        }

        Assert.True(File.Exists(PlacementFile), "no window.json in the data folder");
        using var second = HostProcess.Start(_dir.Path, ["--scene", "demo"], Env);
        var again = await Tools.WaitForWindow("AddonCrate", second);
        await Poll.Until(() => Geometry(again) == (100, 80, 900, 600), $"the window at 100,80 900x600, not {Geometry(again)}");
    }

    [WindowSystemFact]
    public async Task A_place_off_the_screen_is_pulled_back_onto_it_and_a_given_size_wins()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PlacementFile)!);
        // Both the corner and the size lie beyond a 1280x720 screen: the size has to shrink to
        // 1280x720, which leaves 0,0 as the corner where all of it fits.
        File.WriteAllText(PlacementFile, """{ "x": 4000, "y": 3000, "width": 3000, "height": 2000, "maximized": false }""");
        using (var host = HostProcess.Start(_dir.Path, ["--scene", "demo"], Env))
        {
            var window = await Tools.WaitForWindow("AddonCrate", host);
            await Poll.Until(() => Geometry(window) == (0, 0, 1280, 720), $"the window filling the 1280x720 screen, not {Geometry(window)}");
        }

        using var sized = HostProcess.Start(_dir.Path, ["--scene", "demo", "--size", "640x400"], Env);
        var small = await Tools.WaitForWindow("AddonCrate", sized);
        // The position is left open here; the size from the command line has to replace the one in
        // the placement file.
        await Poll.Until(() => Geometry(small) is (_, _, 640, 400), $"the window of the given size, not {Geometry(small)}");
    }

    private static (int X, int Y, int Width, int Height) Geometry(string window)
    {
        var (_, info) = Tools.Run("xwininfo", "-id", window);
        // Reads the number after "name:" in the xwininfo text. The optional minus covers a window
        // left of or above the screen. If the field is missing the group is empty and int.Parse
        // throws.
        int Field(string name) => int.Parse(Regex.Match(info, name + @":\s+(-?\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        return (Field("Absolute upper-left X"), Field("Absolute upper-left Y"), Field("Width"), Field("Height"));
    }

    [GeneratedRegex(@"Icon \((\d+) x \d+\)")]
    private static partial Regex IconSize();
}
