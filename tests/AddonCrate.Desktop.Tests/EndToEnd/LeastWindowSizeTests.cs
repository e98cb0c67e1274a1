using System.Globalization;
using System.Text.RegularExpressions;
using DesktopTests.Support;
using Xunit.Abstractions;

namespace DesktopTests.EndToEnd;

/// <summary>
/// The app's window keeps its least size through the X server: asked to open smaller it opens at the least,
/// and made smaller (here with no window manager to keep to the size hint) it goes back to it, so the
/// pages never see a screen their layouts do not hold.
/// </summary>
[Collection(XDisplayCollection.Name)]
public sealed partial class LeastWindowSizeTests(ITestOutputHelper output) : IDisposable
{
    private const int LeastWidth = AppScene.Kit.Sizes.MinWindowWidth;
    private const int LeastHeight = AppScene.Kit.Sizes.MinWindowHeight;

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [WindowSystemFact]
    public async Task The_window_opens_at_no_less_than_its_least_size_and_cannot_be_made_smaller()
    {
        using var app = new AppWindow(_dir, SandboxJson.Quick(interstitialFill: 0), output, "least-size", "--size", "400x300");
        await app.WaitForWindow();
        await app.Next("settled CataloguePage");
        await Poll.Until(() => Size(app.WindowId) == (LeastWidth, LeastHeight), $"the window at {LeastWidth}x{LeastHeight}, not {Size(app.WindowId)}");

        // Larger is free; smaller in one side or both comes back to the least in that side.
        Tools.Xdotool("windowsize", "--sync", app.WindowId, "900", "700");
        await app.Next("screen 900x700");
        Tools.Xdotool("windowsize", app.WindowId, "300", "800");
        await app.Next($"screen {LeastWidth}x800");
        await Poll.Until(() => Size(app.WindowId) == (LeastWidth, 800), $"the window at {LeastWidth}x800, not {Size(app.WindowId)}");
        Tools.Xdotool("windowsize", app.WindowId, "200", "150");
        await app.Next($"screen {LeastWidth}x{LeastHeight}");
        await Poll.Until(() => Size(app.WindowId) == (LeastWidth, LeastHeight), $"the window at {LeastWidth}x{LeastHeight}, not {Size(app.WindowId)}");

        // No frame of the run saw a smaller screen.
        foreach (var line in app.Host.TraceLines().Where(l => l.StartsWith("screen ", StringComparison.Ordinal)))
        {
            var m = ScreenLine().Match(line);
            var (w, h) = (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
            Assert.True(w >= LeastWidth && h >= LeastHeight, $"the pages saw {line}");
        }

        // And the pages there are whole: the catalogue's photograph at the least size.
        var shot = await app.SnapNow("least-size-catalogue");
        var picture = Png.Load(shot);
        Assert.Equal((LeastWidth, LeastHeight), (picture.Width, picture.Height));
    }

    private static (int Width, int Height) Size(string window)
    {
        var (_, info) = Tools.Run("xwininfo", "-id", window);
        int Field(string name) => int.Parse(Regex.Match(info, name + @":\s+(-?\d+)").Groups[1].Value, CultureInfo.InvariantCulture);
        return (Field("Width"), Field("Height"));
    }

    [GeneratedRegex(@"^screen (\d+)x(\d+)$")]
    private static partial Regex ScreenLine();
}
