/*
 * Renders scenes in the host, loads the PNG it writes and checks it in three ways: exact points
 * with known colours, bright pixels counted where text belongs, and a whole-picture comparison
 * with a stored reference or with a second driver's picture. The point checks are strict but see
 * few pixels; the comparison sees the whole picture but tolerates small differences. Where a test
 * compares pictures, it sets Keep on the folder before its final assert, since a failing assert
 * throws and Dispose follows.
 */
using DesktopTests.Support;

namespace DesktopTests.Window;

/// <summary>The check scene drawn for real and photographed from the back buffer.</summary>
[Collection(XDisplayCollection.Name)]
public sealed class ScreenshotTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Each row holds a name, x, y from the top-left corner, then red, green and blue. The
    /// background 0x20,0x30,0x40 is (32,48,64), so half-transparent white over it gives (255+32)/2,
    /// rounded to 144, then 152 and 160; over red it gives (255,128,128). The three bar points
    /// share the row y = 200, and the outer two must show background because the panel clips the
    /// bar. The radial points lie in three quarters of one image, of which just the top-right is
    /// filled.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int> KnownPixels => new()
    {
        { "background", 205, 20, 0x20, 0x30, 0x40 },
        { "red", 30, 200, 255, 0, 0 },
        { "half-transparent white over red (premultiplied blend)", 80, 170, 255, 128, 128 },
        { "half-transparent white over background", 140, 185, 144, 152, 160 },
        { "green, top-right", 260, 50, 0, 255, 0 },
        { "panel", 250, 180, 128, 128, 128 },
        { "bar inside the panel", 250, 200, 255, 255, 0 },
        { "bar clipped left of the panel", 185, 200, 0x20, 0x30, 0x40 },
        { "bar clipped right of the panel", 315, 200, 0x20, 0x30, 0x40 },
        { "texture top-left quadrant", 30, 30, 255, 0, 0 },
        { "texture top-right quadrant", 70, 30, 0, 255, 0 },
        { "texture bottom-left quadrant", 30, 70, 0, 0, 255 },
        { "texture bottom-right quadrant", 70, 70, 255, 255, 255 },
        { "image filled halfway from the left, top", 110, 30, 255, 0, 0 },
        { "image filled halfway from the left, bottom", 110, 70, 0, 0, 255 },
        { "the unfilled half", 130, 30, 0x20, 0x30, 0x40 },
        { "nine-slice corner", 152, 12, 255, 128, 0 },
        { "nine-slice left edge, stretched", 152, 50, 255, 128, 0 },
        { "nine-slice middle 12 px in (a plain scale would still be border)", 162, 50, 0, 0, 128 },
        { "nine-slice middle 20 px down", 175, 30, 0, 0, 128 },
        { "nine-slice right edge", 197, 50, 255, 128, 0 },
        { "radial fill: a quarter turn clockwise from the top covers the top-right quarter", 40, 110, 255, 0, 255 },
        { "radial fill: top-left quarter left empty", 20, 110, 0x20, 0x30, 0x40 },
        { "radial fill: bottom-right quarter left empty", 40, 130, 0x20, 0x30, 0x40 },
    };

    [Fact]
    public void The_check_scene_looks_like_its_reference_and_has_the_known_pixels()
    {
        var shot = _dir.PathOf("probe.png");
        var (code, host) = HostProcess.Run(_dir.Path, ProbeRun.Args("--frames", "4", "--screenshot", shot), ProbeRun.Offscreen);
        using (host)
        {
            Assert.True(code == 0, $"exit {code}\n{host.StandardError}");
        }

        var image = Png.Load(shot);
        // The size comes first, because the coordinates below mean nothing in a picture of another
        // size.
        Assert.Equal((320, 240), (image.Width, image.Height));
        var wrong = new List<string>();
        // Looping here, instead of making each row a test case, lets one host run serve the whole
        // table and puts the mismatches in one message.
        foreach (var row in KnownPixels)
        {
            var (name, x, y, r, g, b) = ((string)row[0], (int)row[1], (int)row[2], (int)row[3], (int)row[4], (int)row[5]);
            var px = image.At(x, y);
            if (Math.Abs(px.R - r) > 3 || Math.Abs(px.G - g) > 3 || Math.Abs(px.B - b) > 3)
            {
                wrong.Add($"{name} at ({x},{y}): got ({px.R},{px.G},{px.B}), expected ({r},{g},{b})");
            }
        }

        var reference = Png.Load(Path.Combine(AppContext.BaseDirectory, "Reference", "probe-320x240.png"));
        // A channel may be off by up to 40, and 0.5% of the 76,800 pixels, 384, may differ by
        // more. A result other than null means failure and is the difference image named in the
        // message.
        var diff = image.CompareTo(reference, channelTolerance: 40, maxDifferingFraction: 0.005, _dir.PathOf("probe-diff.png"), out var differing);
        if (diff is not null)
        {
            wrong.Add($"{differing} pixels differ from Reference/probe-320x240.png; difference image: {diff} (screenshot: {shot})");
        }

        _dir.Keep = wrong.Count > 0;
        Assert.True(wrong.Count == 0, string.Join('\n', wrong));
    }

    [Fact]
    public void Latin_and_Cyrillic_text_both_put_ink_on_the_screen()
    {
        var shot = _dir.PathOf("text.png");
        var (code, host) = HostProcess.Run(_dir.Path, ProbeRun.Args("--frames", "2", "--screenshot", shot), ProbeRun.Offscreen);
        using (host)
        {
            Assert.Equal(0, code);
        }

        // The label "Hello, Привет!" starts at x = 80 and sits between y = 106 and 134.
        var image = Png.Load(shot);
        // Separate column ranges for the two scripts make a font that lacks one of them fail under
        // its own message.
        Assert.True(Ink(image, 80, 130) > 40, "no ink where 'Hello,' is drawn");
        Assert.True(Ink(image, 140, 230) > 40, "no ink where 'Привет!' is drawn");
        Assert.Equal(0, Ink(image, 250, 300)); // nothing past the end of the run

        // Counts near-white pixels in columns x0 up to but not including x1, over the 40 rows from
        // 100 to 139. With each channel required above 200, neither the background (32,48,64) nor
        // a half-covered edge of about (144,152,160) counts.
        static int Ink(Png img, int x0, int x1)
        {
            var n = 0;
            for (var y = 100; y < 140; y++)
            {
                for (var x = x0; x < x1; x++)
                {
                    var (r, g, b) = img.At(x, y);
                    n += r > 200 && g > 200 && b > 200 ? 1 : 0;
                }
            }

            return n;
        }
    }

    [WindowSystemFact]
    public void An_offscreen_picture_larger_than_800x480_matches_the_window_on_the_display()
    {
        // Keyed by driver name, so that both pictures are still at hand once their hosts have
        // ended.
        var shots = new Dictionary<string, Png>();
        foreach (var (name, env) in new[] { ("offscreen", ProbeRun.Offscreen), ("x11", ProbeRun.OnDisplay) })
        {
            var shot = _dir.PathOf($"demo-{name}.png");
            var (code, host) = HostProcess.Run(_dir.Path, ["--scene", "demo", "--size", "1280x720", "--frames", "4", "--screenshot", shot], env);
            using (host)
            {
                Assert.True(code == 0, $"{name}: exit {code}\n{host.StandardError}");
            }

            shots[name] = Png.Load(shot);
            Assert.Equal((1280, 720), (shots[name].Width, shots[name].Height));
        }

        // Tighter than the reference check: 8 per channel, and 0.1% of the pixels, about 921, may
        // differ by more.
        var diff = shots["offscreen"].CompareTo(shots["x11"], channelTolerance: 8, maxDifferingFraction: 0.001, _dir.PathOf("demo-diff.png"), out var differing);
        _dir.Keep = diff is not null;
        Assert.True(diff is null, $"{differing} of 921,600 pixels differ between the offscreen and the X11 picture; difference image: {diff}");
    }

    [Fact]
    public void Screenshots_at_given_frames_are_all_written()
    {
        var a = _dir.PathOf("at1.png");
        var b = _dir.PathOf("at3.png");
        var last = _dir.PathOf("last.png");
        // Each --screenshot-at takes a frame and a path joined by a colon and may be repeated.
        // Five frames are enough to reach both 1 and 3, and --screenshot adds a picture of its own
        // in the same run.
        var (code, host) = HostProcess.Run(_dir.Path, ProbeRun.Args("--frames", "5", "--screenshot-at", $"1:{a}", "--screenshot-at", $"3:{b}", "--screenshot", last), ProbeRun.Offscreen);
        using (host)
        {
            Assert.True(code == 0, host.StandardError);
        }

        // Loading each file shows that it is a readable picture of the right width, not merely
        // that it exists.
        foreach (var f in new[] { a, b, last })
        {
            Assert.Equal(320, Png.Load(f).Width);
        }
    }
}
