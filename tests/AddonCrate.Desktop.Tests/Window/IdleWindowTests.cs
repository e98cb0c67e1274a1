using System.Globalization;
using System.Text.RegularExpressions;
using DesktopTests.Support;

namespace DesktopTests.Window;

/// <summary>
/// A person's window (no --frames: real clock, paced) on the X display: it sleeps while nothing changes,
/// wakes for input and what that input set moving, and never runs frames faster than the display refreshes
/// (Xvfb reports no refresh rate and honours no vsync, so 60 Hz is what the host assumes).
/// </summary>
[Collection(XDisplayCollection.Name)]
public sealed partial class IdleWindowTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>A person's run keeps its log, start-up profile and window place in the data folder: a fresh one per test.</summary>
    private Dictionary<string, string?> Env => new(ProbeRun.OnDisplay) { ["XDG_DATA_HOME"] = _dir.PathOf("data") };

    [WindowSystemFact]
    public async Task A_still_window_runs_no_frames_until_input_and_the_sparks_it_started_have_come_to_rest()
    {
        using var host = HostProcess.Start(_dir.Path, ["--scene", "demo", "--stats"], Env);
        var window = await Tools.WaitForWindow("AddonCrate", host);
        await Task.Delay(1500);
        Tools.Xdotool("mousemove", "--window", window, "150", "250"); // the first card
        Tools.Xdotool("click", "1");
        await host.WaitForTrace("particles stopped Card0", TimeSpan.FromSeconds(10));
        await Task.Delay(2000);
        var stats = Stop(host);

        // Running flat out the window ran hundreds of frames a second; a burst of sparks lasts about a second.
        Assert.True(stats.Seconds > 3, $"measured over {stats.Seconds} s only");
        Assert.True(stats.EngineFrames < 150, $"{stats.EngineFrames} engine frames in {stats.Seconds:F1} s: {host.StandardOutput}");
    }

    [WindowSystemFact]
    public async Task Frames_wanted_all_the_time_come_no_faster_than_the_display_refreshes()
    {
        // The probe scene asks for every next frame (it counts them).
        using var host = HostProcess.Start(_dir.Path, ProbeRun.Args("--stats"), Env);
        await Tools.WaitForWindow("AddonCrate", host);
        await host.WaitForTrace("frame 30");
        await Task.Delay(2000);
        var stats = Stop(host);
        var rate = stats.EngineFrames / stats.Seconds;
        Assert.InRange(rate, 30, 66);
    }

    private static (int EngineFrames, double Seconds) Stop(HostProcess host)
    {
        host.Terminate();
        Assert.Equal(0, host.WaitForExit(TimeSpan.FromSeconds(20)));
        var match = StatsLine().Match(host.StandardOutput);
        Assert.True(match.Success, "no statistics at exit: " + host.StandardOutput + host.StandardError);
        return (int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    [GeneratedRegex(@" engine-frames=(\d+) seconds=([0-9.]+) ")]
    private static partial Regex StatsLine();
}
