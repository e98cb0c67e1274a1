/*
 * Writes an input script, lets the host replay it over 12 frames, then checks the trace for what
 * the scene received and the final screenshot for the new layout. Script and picture count y from
 * the top, the trace from the bottom.
 */
using DesktopTests.Support;

namespace DesktopTests.Window;

/// <summary>An input script replayed by the host reaches the engine's handlers and relayouts the window.</summary>
public sealed class ScriptedInputTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_scripted_press_key_and_resize_reach_the_scene()
    {
        // Each line is a frame number, an action and its arguments. The resize comes last, so the
        // clicks are still measured against a height of 240: 240 - 50 = 190 for Green.
        var script = ProbeRun.WriteScript(_dir, """
            # press on the red box (window pixels, top-left origin), release two frames later
            3 down 60 200
            5 up 60 200
            6 key Escape
            7 click 260 50
            8 resize 400 300
            """);
        var shot = _dir.PathOf("resized.png");
        var (code, host) = HostProcess.Run(_dir.Path, ProbeRun.Args("--input", script, "--frames", "12", "--screenshot", shot), ProbeRun.Offscreen);
        using (host)
        {
            Assert.True(code == 0, host.StandardError);
            var trace = host.TraceLines();
            Assert.Contains("down Red", trace);
            Assert.Contains("click Red at 60,40", trace); // y flipped: 240 - 200
            Assert.Contains("key Back", trace);
            Assert.Contains("back", trace);
            Assert.Contains("click Green at 260,190", trace);
            Assert.Contains("screen 400x300", trace);
            Assert.Contains("layout Green 290,210,100,80", trace); // still 10 px from the new top-right corner
        }

        var image = Png.Load(shot);
        Assert.Equal((400, 300), (image.Width, image.Height));
        // Row 50 is 250 up from the bottom, inside Green's 210 to 290. Red's point, at 300 - 260,
        // is 40 up.
        Assert.Equal((0, 255, 0), Rgb(image.At(340, 50)));
        Assert.Equal((255, 0, 0), Rgb(image.At(30, 260)));
    }

    private static (int, int, int) Rgb((byte R, byte G, byte B) p) => (p.R, p.G, p.B);
}
