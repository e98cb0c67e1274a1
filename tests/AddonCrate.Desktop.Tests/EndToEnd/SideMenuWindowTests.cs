using System.Globalization;
using DesktopTests.Support;
using Xunit.Abstractions;

namespace DesktopTests.EndToEnd;

/// <summary>
/// The catalogue's side menu and the addon page's column in the real window, with real window-system
/// input: opened by its button, following the pointer that drags it shut at the reference size and a
/// scaled one, kept open through a resize, shut by Escape and by a tap on the dim, photographed in the
/// five languages; and the narrow addon page turning its gallery sideways and scrolling up and down.
/// </summary>
[Collection(XDisplayCollection.Name)]
public sealed class SideMenuWindowTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>The menu's width on the reference screen.</summary>
    private const int MenuWidth = 380;

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [WindowSystemTheory]
    [InlineData(1280, 720)]
    [InlineData(960, 540)] // the layout at three quarters: the menu still moves as far as the pointer
    public async Task The_button_opens_it_and_a_drag_that_it_follows_closes_it(int width, int height)
    {
        using var app = new AppWindow(_dir, SandboxJson.Quick(interstitialFill: 0), output, $"side-menu-{width}x{height}", "--size", $"{width}x{height}");
        await app.WaitForWindow();
        await app.Next("settled CataloguePage");
        var button = await app.Button("CataloguePage/Header/Menu");

        await app.Click(button);
        await app.Next("menu Open");
        var opened = app.Cursor;
        var open = (int)Math.Round(MenuWidth * width / 1280.0);
        await app.Next($"menu edge {open}");
        var reached = app.Cursor;
        app.Cursor = opened; // the glide's end, traced as it happens, may come before or after its last edge line
        await app.Next(l => l.StartsWith("picker ", StringComparison.Ordinal), "the glide's end"); // a drag begun during the glide would be pulled back by it
        app.Cursor = Math.Max(app.Cursor, reached);

        // Grabbed 40 pixels inside its edge and pulled left 20 pixels a step: the edge keeps with the pointer.
        var at = (X: open - 40, Y: height / 2);
        Tools.Xdotool("mousemove", "--window", app.WindowId, N(at.X), N(at.Y));
        Tools.Xdotool("mousedown", "1");
        await app.Next(l => l.StartsWith("pointer down ", StringComparison.Ordinal), "pointer down");
        for (var i = 1; i <= 6; i++)
        {
            Tools.Xdotool("mousemove_relative", "--", "-20", "0");
            await app.Next($"pointer at {N(at.X - (20 * i))},{N(at.Y)}");
            var edge = Number(await app.Next(l => l.StartsWith("menu edge ", StringComparison.Ordinal), $"the menu's edge after step {i}"));
            Assert.True(Math.Abs(edge - (open - (20 * i))) <= 1, $"after {20 * i} pixels the menu's edge is at {edge}, not {open - (20 * i)}");
        }

        Tools.Xdotool("mouseup", "1");
        await app.Next("menu Close");
        await app.Next("menu edge 0");
    }

    [WindowSystemFact]
    public async Task It_stays_open_through_a_resize_closes_on_escape_and_on_the_dim_and_speaks_five_languages()
    {
        using var app = new AppWindow(_dir, SandboxJson.Quick(interstitialFill: 0), output, "side-menu-languages");
        await app.WaitForWindow();
        await app.Next("settled CataloguePage");
        var button = await app.Button("CataloguePage/Header/Menu");
        await app.Snapshot("settled-CataloguePage");

        // A resize with the menu open: still open, at its place in the window's new scale.
        await app.Click(button);
        await app.Next("menu Open");
        await app.Next($"menu edge {MenuWidth}");
        var before = app.Cursor;
        Tools.Xdotool("windowsize", "--sync", app.WindowId, "1024", "640");
        await app.Next("screen 1024x640");
        await app.Next($"menu edge {MenuWidth * 1024 / 1280}");
        Assert.DoesNotContain("menu Close", app.Host.TraceLines()[before..app.Cursor]);

        // Escape shuts the menu and pops no page; the catalogue stays on top.
        before = app.Cursor;
        await app.Key("Escape", "Back");
        await app.Next("menu Close");
        await app.Next("menu edge 0");
        Assert.DoesNotContain(app.Host.TraceLines()[before..app.Cursor], l => l.StartsWith("top ", StringComparison.Ordinal));

        // Back at the reference size, open again and pick each language from the menu's picker.
        Tools.Xdotool("windowsize", "--sync", app.WindowId, "1280", "720");
        await app.Next("screen 1280x720");
        await app.Click(button);
        await app.Next("menu Open");
        var picker = AppWindow.Point(await app.Next(l => l.StartsWith("picker ", StringComparison.Ordinal), "the language picker"));
        string[] languages = ["en", "ru", "id", "pt", "es"];
        for (var i = 0; i < languages.Length; i++)
        {
            await app.Click(picker);
            var option = AppWindow.Point(await app.Next(l => l.StartsWith($"option {i} ", StringComparison.Ordinal), $"the picker's option {i}"));
            await app.Click(option);
            var shot = await app.SnapNow("menu-" + languages[i]);
            Assert.True(new FileInfo(shot).Length > 0);
        }

        // A tap on the dimmed catalogue shuts it.
        await app.Click((1000, 400));
        await app.Next("menu Close");
        await app.Next("menu edge 0");
    }

    [WindowSystemFact]
    public async Task The_narrow_addon_page_turns_its_gallery_sideways_and_scrolls_up_and_down()
    {
        using var app = new AppWindow(_dir, SandboxJson.Quick(interstitialFill: 0), output, "addon-column", "--size", "700x700");
        await app.WaitForWindow();
        await app.Next("settled CataloguePage");
        await app.Click(await app.Button("CataloguePage/Cards/Content/Card0-frostbite"));
        await app.Next("settled AddonPage");
        var gallery = AppWindow.Point(await app.Next(l => l.StartsWith("gallery-view ", StringComparison.Ordinal), "the gallery's place"));
        await app.Snapshot("settled-AddonPage");

        await app.Drag((gallery.X + 150, gallery.Y), (gallery.X - 150, gallery.Y + 4));
        await app.Next("gallery 1");

        // Up the window: the page scrolls up with the pointer (and glides on a little), the gallery stays.
        await app.Drag((350, 560), (350, 360));
        await app.Next(l => l.StartsWith("column y ", StringComparison.Ordinal) && Number(l) > 100, "the column scrolled");
        await app.SnapNow("column-scrolled");
    }

    private static int Number(string line) => int.Parse(line[(line.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture);

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
}
