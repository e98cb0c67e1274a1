/*
 * Has the host render a pattern of 4-pixel bars, half of it under a blur, and compares chosen
 * pixels with computed colours. The same checks run for the offscreen driver and for X11.
 * Mismatches are collected in a list and asserted once at the end, so one failure reports them
 * all.
 */
using DesktopTests.Support;

namespace DesktopTests.Window;

/// <summary>The backdrop blur drawn for real: the blur check scene photographed from the frame.</summary>
[Collection(XDisplayCollection.Name)]
public sealed class BackdropBlurTests : IDisposable
{
    // Bars 4 pixels wide: white, then the window's clear colour (nothing is drawn there).
    private static readonly (int R, int G, int B) White = (255, 255, 255);
    private static readonly (int R, int G, int B) Clear = (18, 20, 26);

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("offscreen")]
    [InlineData("x11")]
    public void The_blurred_half_is_the_bars_average_and_the_rest_stays_sharp(string driver)
    {
        var shot = _dir.PathOf($"blur-{driver}.png");
        var env = driver == "x11" ? ProbeRun.OnDisplay : ProbeRun.Offscreen;
        var (code, host) = HostProcess.Run(_dir.Path, ["--scene", "blur", "--size", "320x240", "--frames", "3", "--screenshot", shot], env);
        using (host)
        {
            Assert.True(code == 0, $"exit {code}\n{host.StandardError}");
        }

        var image = Png.Load(shot);
        var wrong = new List<string>();
        // A pixel passes when each channel is within the tolerance, so the default of 3 accepts
        // 252 for 255.
        void Expect(string name, int x, int y, (int R, int G, int B) c, int tolerance = 3)
        {
            var px = image.At(x, y);
            if (Math.Abs(px.R - c.R) > tolerance || Math.Abs(px.G - c.G) > tolerance || Math.Abs(px.B - c.B) > tolerance)
            {
                wrong.Add($"{name} at ({x},{y}): got ({px.R},{px.G},{px.B}), expected ({c.R},{c.G},{c.B})");
            }
        }

        // Equal shares of bar and gap blur to their mean, rounded up at a half: (255+18+1)/2 =
        // 137, and likewise 138 and 141.
        var average = ((White.R + Clear.R + 1) / 2, (White.G + Clear.G + 1) / 2, (White.B + Clear.B + 1) / 2);
        Expect("sharp bar, left half", 2, 120, White);
        Expect("sharp gap, left half", 6, 120, Clear);
        Expect("the last gap before the blur: nothing spills out of its rectangle", 158, 120, Clear);
        Expect("under a blur of radius 0", 2, 220, White);
        Expect("under a blur of radius 0, a gap", 6, 220, Clear);
        // With a period of 8 pixels, 200, 203 and 290 fall on bars and 164 and 230 on gaps;
        // unblurred they would read 255 or 18 in red, far from 137.
        foreach (var x in new[] { 164, 200, 203, 230, 290 })
        {
            Expect("blurred bars", x, 60, average, tolerance: 6);
        }

        Expect("the square drawn over the blur", 260, 120, (255, 0, 0));
        var beside = image.At(245, 120);
        // The blurred grey has red and green 1 apart, so a wider gap means the red square was
        // sampled.
        if (Math.Abs(beside.R - beside.G) > 6)
        {
            wrong.Add($"red bled into the blur beside the square: ({beside.R},{beside.G},{beside.B})");
        }

        // Set before the assert, because a failing assert leaves the method and Dispose comes
        // next.
        _dir.Keep = wrong.Count > 0;
        Assert.True(wrong.Count == 0, string.Join('\n', wrong) + $"\n(screenshot: {shot})");
    }
}
