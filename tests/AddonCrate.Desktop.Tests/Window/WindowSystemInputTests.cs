/*
 * Drives the probe scene with xdotool and follows what the engine made of the input through the
 * host's trace lines. Each test starts its own host, waits for a trace line that shows it is
 * running, and then looks up the X window to aim at. Sending input and waiting for its trace line
 * alternate, because the host handles events in its own process and in its own time. The message
 * box test also reads the X server's stacking order.
 */
using System.Globalization;
using DesktopTests.Support;

namespace DesktopTests.Window;

/// <summary>
/// Input sent through the X server (xdotool under Xvfb) to a real window.
/// </summary>
[Collection(XDisplayCollection.Name)]
public sealed class WindowSystemInputTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [WindowSystemFact]
    public async Task A_mouse_click_and_the_escape_key_reach_the_right_handlers()
    {
        using var host = HostProcess.Start(_dir.Path, ProbeRun.Args(), ProbeRun.OnDisplay);
        await host.WaitForTrace("start");
        var window = await Tools.WaitForWindow("AddonCrate", host);

        // xdotool counts y down from the top, the engine up from the bottom. The probe window is
        // 240 high, so 50 from the top is traced as 190, and 200 further down as 40.
        Tools.Xdotool("mousemove", "--window", window, "260", "50"); // the green box, top-right
        // Press and release are sent apart, with a wait for the "down" line between them, so the
        // engine sees the button held before it is let go.
        Tools.Xdotool("mousedown", "1");
        await host.WaitForTrace("down Green");
        Tools.Xdotool("mouseup", "1");
        await host.WaitForTrace("click Green at 260,190");

        Tools.Xdotool("mousemove", "--window", window, "30", "200"); // the red box, bottom-left
        Tools.Xdotool("mousedown", "1");
        await host.WaitForTrace("down Red");
        Tools.Xdotool("mouseup", "1");
        await host.WaitForTrace("click Red at 30,40");

        // Keys go to the window with the X input focus, so it is set before any key is sent.
        Tools.Xdotool("windowfocus", "--sync", window);
        Tools.Xdotool("keydown", "Escape");
        await host.WaitForTrace("back");
        Tools.Xdotool("keyup", "Escape");
        Assert.Contains("key Back", host.TraceLines());
    }

    [WindowSystemFact]
    public async Task Every_click_and_key_tap_of_a_fast_burst_reaches_the_engine()
    {
        using var host = HostProcess.Start(_dir.Path, ProbeRun.Args(), ProbeRun.OnDisplay);
        await host.WaitForTrace("start");
        var window = await Tools.WaitForWindow("AddonCrate", host);

        // xdotool presses and releases at once: both fall between two frames, as a quick click often does.
        Tools.Xdotool("mousemove", "--window", window, "260", "50");
        Tools.Xdotool("click", "--repeat", "8", "--delay", "25", "1");
        // The predicate ignores the line it is given and recounts the whole trace, since it is the
        // total that matters.
        await host.WaitForTrace(l => host.TraceLines().Count(t => t == "click Green at 260,190") >= 8, "eight clicks on the green box", TimeSpan.FromSeconds(10));

        Tools.Xdotool("windowfocus", "--sync", window);
        Tools.Xdotool("key", "--delay", "25", "Escape", "Escape", "Escape", "Escape");
        await host.WaitForTrace(l => host.TraceLines().Count(t => t == "back") >= 4, "four taps of Escape", TimeSpan.FromSeconds(10));
        // The wait above accepts eight or more; this exact count, taken after the Escape taps have
        // come through, also catches a click reported twice.
        Assert.Equal(8, host.TraceLines().Count(t => t == "click Green at 260,190"));
    }

    [WindowSystemFact]
    public async Task Resizing_the_window_relayouts_the_canvas()
    {
        using var host = HostProcess.Start(_dir.Path, ProbeRun.Args(), ProbeRun.OnDisplay);
        // The box keeps 10 units from the right and top edges: 320 - 10 - 100 = 210 and 240 - 10 -
        // 80 = 150. At 400x300 the same sums give 290 and 210.
        await host.WaitForTrace("layout Green 210,150,100,80");
        var window = await Tools.WaitForWindow("AddonCrate", host);
        Tools.Xdotool("windowsize", "--sync", window, "400", "300");
        await host.WaitForTrace("screen 400x300");
        await host.WaitForTrace("layout Green 290,210,100,80");
    }

    [WindowSystemFact]
    public async Task The_message_box_shows_above_the_window_while_the_frames_go_on()
    {
        using var host = HostProcess.Start(_dir.Path, ProbeRun.Args(), ProbeRun.OnDisplay);
        await host.WaitForTrace("start");
        var window = await Tools.WaitForWindow("AddonCrate", host);
        Tools.Xdotool("windowfocus", "--sync", window);
        Tools.Xdotool("keydown", "Return");
        var asked = await host.WaitForTrace(l => l.StartsWith("messagebox asked at frame ", StringComparison.Ordinal), "the box asked for");
        Tools.Xdotool("keyup", "Return");
        var box = await Tools.WaitForRootChild("AddonCrate message", host);

        var askedAt = int.Parse(asked["messagebox asked at frame ".Length..], CultureInfo.InvariantCulture);
        // Frame numbers at least 90 past the request show that the box does not hold up the frame
        // loop. The number starts after the six characters of "frame ".
        await host.WaitForTrace(
            l => l.StartsWith("frame ", StringComparison.Ordinal) && int.Parse(l[6..], CultureInfo.InvariantCulture) >= askedAt + 90,
            "frames after the box opened");
        Assert.False(host.HasExited);

        var stack = Tools.RootChildren().Select(c => c.Id).ToList();
        var gameAt = stack.IndexOf(TopLevel(long.Parse(window, CultureInfo.InvariantCulture), stack));
        var boxAt = stack.IndexOf(box);
        // The list runs from the top down, so a smaller index is nearer the viewer. A window that
        // is not found has index -1 and fails the check, whichever of the two it is.
        Assert.True(boxAt >= 0 && boxAt < gameAt, $"the box (#{boxAt}) is not above the game window (#{gameAt}) in the stack, top first: {string.Join(", ", stack)}");
    }

    /// <summary>Without a window manager the windows are direct children of the root; with one, find the frame.</summary>
    private static long TopLevel(long id, List<long> rootChildren)
    {
        // Climbs from the window to its parent until it reaches a child of the root, which is the
        // level at which stacking can be compared.
        if (rootChildren.Contains(id))
        {
            return id;
        }

        var (_, info) = Tools.Run("xwininfo", "-id", id.ToString(CultureInfo.InvariantCulture), "-tree");
        var parent = info.Split('\n').FirstOrDefault(l => l.Contains("Parent window id:", StringComparison.Ordinal));
        // From "Parent window id: 0x1e5 (...)" this takes the text after the colon up to the next
        // space and reads it as hexadecimal; base 16 accepts the 0x prefix. Without a parent line
        // the id itself is returned.
        return parent is null ? id : TopLevel(Convert.ToInt64(parent.Split(':')[1].Trim().Split(' ')[0], 16), rootChildren);
    }
}
