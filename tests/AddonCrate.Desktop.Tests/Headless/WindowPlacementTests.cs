/*
 * Checks how a saved window placement is fitted onto the present screens, how it is written and
 * read back, and how icons are packed for X11. The fitting tests are tables of a saved placement,
 * the screens and the expected result, with a label that is shown on failure. One table uses
 * FitOnto's default least size and the other passes 600 by 600.
 */
using Desktop.Hosting;
using Desktop.Sdl;
using DesktopTests.Support;
using StbImageSharp;

namespace DesktopTests.Headless;

public sealed class WindowPlacementTests : IDisposable
{
    /// <summary>
    /// Each tuple is x, y, width and height; the second screen of TwoScreens starts where the first
    /// ends, at x = 1920.
    /// </summary>
    private static readonly (int, int, int, int)[] OneScreen = [(0, 0, 1920, 1040)];
    private static readonly (int, int, int, int)[] TwoScreens = [(0, 0, 1920, 1040), (1920, 0, 1280, 1024)];
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// A window past an edge is moved, not cut: 1920 - 900 gives x = 1020. With two screens the
    /// larger overlap decides. At x = 1200 a 1000 wide window has 720 on the first screen and 280
    /// on the second, so it moves to 1920 - 1000 = 920. The final flag passes through unchanged.
    /// </summary>
    public static TheoryData<string, WindowPlacement, (int, int, int, int)[], WindowPlacement> Fits => new()
    {
        { "inside: kept", new(100, 80, 900, 600, false), OneScreen, new(100, 80, 900, 600, false) },
        { "hanging off the right: pulled in", new(1500, 80, 900, 600, true), OneScreen, new(1020, 80, 900, 600, true) },
        { "on a monitor that is gone: onto the first", new(2500, 300, 800, 600, false), OneScreen, new(1120, 300, 800, 600, false) },
        { "larger than the screen: shrunk to it", new(-50, -50, 3000, 2000, false), OneScreen, new(0, 0, 1920, 1040, false) },
        { "too small to be meant: the minimum", new(10, 10, 40, 20, false), OneScreen, new(10, 10, 320, 240, false) },
        { "mostly on the second screen: stays there", new(2000, 100, 1000, 700, false), TwoScreens, new(2000, 100, 1000, 700, false) },
        { "across both, more on the first: onto the first", new(1200, 100, 1000, 700, false), TwoScreens, new(920, 100, 1000, 700, false) },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void A_saved_placement_is_clamped_onto_a_visible_screen(string what, WindowPlacement saved, (int, int, int, int)[] displays, WindowPlacement expected) =>
        Assert.True(expected == saved.FitOnto(displays), $"{what}: {saved.FitOnto(displays)}");

    private static readonly (int, int, int, int)[] SmallScreen = [(0, 0, 800, 560)];

    /// <summary>
    /// The size grows first and the position is fitted afterwards: 400 by 300 at (1700, 900)
    /// becomes 600 by 600, then moves to (1320, 440). Where the screen is only 560 high the least
    /// size wins, and the window starts at y = 0 and runs past the bottom. With no screens the
    /// position is left as it was.
    /// </summary>
    public static TheoryData<string, WindowPlacement, (int, int, int, int)[], WindowPlacement> FitsWithLeast => new()
    {
        { "smaller than the window's least: grown to it", new(100, 80, 500, 400, false), OneScreen, new(100, 80, 600, 600, false) },
        { "one side short: only that side grows", new(100, 80, 1000, 450, true), OneScreen, new(100, 80, 1000, 600, true) },
        { "grown past the screen's edge: pulled in", new(1700, 900, 400, 300, false), OneScreen, new(1320, 440, 600, 600, false) },
        { "a screen lower than the least: the least, at its top", new(100, 100, 700, 500, false), SmallScreen, new(100, 0, 700, 600, false) },
        { "no screen known: the least only", new(5, 5, 300, 900, false), [], new(5, 5, 600, 900, false) },
    };

    [Theory]
    [MemberData(nameof(FitsWithLeast))]
    public void A_saved_placement_is_never_smaller_than_the_windows_least_size(string what, WindowPlacement saved, (int, int, int, int)[] displays, WindowPlacement expected) =>
        Assert.True(expected == saved.FitOnto(displays, (600, 600)), $"{what}: {saved.FitOnto(displays, (600, 600))}");

    [Fact]
    public void It_survives_a_run_and_a_damaged_file_costs_only_the_last_place()
    {
        var file = _dir.PathOf("data", WindowPlacement.FileName);
        // A file that does not exist yet gives null rather than an exception, as on a first run.
        Assert.Null(WindowPlacement.Load(file));
        var placement = new WindowPlacement(30, 40, 1000, 700, true);
        placement.Save(file);
        Assert.Equal(placement, WindowPlacement.Load(file));

        // JSON cut off in the middle also loads as null, so a damaged file cannot stop the start.
        File.WriteAllText(file, "{ \"x\": 1, ");
        Assert.Null(WindowPlacement.Load(file));
    }

    [Fact]
    public void Every_icon_size_goes_into_the_X11_property_as_width_height_and_ARGB_pixels()
    {
        // Source bytes are in the order R, G, B, A, and alpha moves to the top: 11 22 33 44
        // becomes 0x44112233. The icons follow one another without a count, each led by its own
        // width and height, so a wrong size would shift the reading of those after it.
        var small = new ImageResult { Width = 1, Height = 1, Data = [0x11, 0x22, 0x33, 0x44] };
        var wide = new ImageResult { Width = 2, Height = 1, Data = [255, 0, 0, 255, 0, 0, 255, 128] };
        Assert.Equal(
            [1, 1, unchecked((nint)0x44112233u), 2, 1, unchecked((nint)0xFFFF0000u), unchecked((nint)0x800000FFu)],
            WindowIcon.NetWmIcon([small, wide]));
    }
}
