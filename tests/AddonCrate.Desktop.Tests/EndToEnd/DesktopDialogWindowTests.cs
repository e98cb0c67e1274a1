using System.Globalization;
using DesktopTests.Support;
using Xunit.Abstractions;

namespace DesktopTests.EndToEnd;

/// <summary>
/// What the desktop does with a message box and the back key, in the real window with real window-system
/// input: the host's message box is a box drawn in the window (no window of its own), closed by Enter or
/// Escape, and Escape closes an open language list before it reaches the pages.
/// </summary>
[Collection(XDisplayCollection.Name)]
public sealed class DesktopDialogWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [WindowSystemFact]
    public async Task The_game_missing_message_is_a_wrapped_box_in_the_window_that_Enter_and_Escape_close()
    {
        using var app = new AppWindow(_dir, SandboxJson.Quick(interstitialFill: 0), output, "message-in-window");
        File.WriteAllText(Path.Combine(app.ChecksFolder, "game-missing"), "");
        await app.WaitForWindow();
        await app.Next("settled CataloguePage");
        await app.Click(await app.Button("CataloguePage/Cards/Content/Card1-crystal-glow"));
        await app.Next("settled AddonPage");
        await app.Click(await app.Button("AddonPage/Column/Body/Reward"));
        var pageShown = app.Cursor;
        await app.Next("open on"); // the built-in addon is stored: open is offered
        app.Cursor = pageShown; // the page may settle before or after that
        await app.Next("settled OpenModPage");
        var open = await app.Button("OpenModPage/Panel/Open");

        for (var round = 0; round < 2; round++)
        {
            await app.Click(open);
            var shown = await app.Next(l => l.StartsWith("message shown ", StringComparison.Ordinal), "the message");
            Assert.StartsWith("message shown Minecraft does not seem to be installed", shown, StringComparison.Ordinal);
            var size = (await app.Next(l => l.StartsWith("message box ", StringComparison.Ordinal), "its box")).Split(' ');
            var width = int.Parse(size[2].Split('x')[0], CultureInfo.InvariantCulture);
            Assert.InRange(width, 400, 800); // a box of the app's width, not a 1,030 px line
            Assert.True(int.Parse(size[4], CultureInfo.InvariantCulture) >= 2, "the text is wrapped: " + string.Join(' ', size));
            if (round == 0)
            {
                var picture = Png.Load(await app.Snapshot("message"));
                var (r, g, b) = picture.At(640, 600); // below the box and the download panel: the page, dimmed
                Assert.True(r < 60 && g < 60 && b < 60, $"the window under the box is not dimmed: ({r},{g},{b})");
            }

            await Task.Delay(500);
            Assert.Single(Tools.RootChildren(), c => c.Title == "AddonCrate"); // no native box beside the window

            var key = round == 0 ? "Return" : "Escape";
            var from = app.Cursor;
            Tools.Xdotool("windowfocus", "--sync", app.WindowId);
            Tools.Xdotool("keydown", key);
            await app.Next("message closed");
            Tools.Xdotool("keyup", key);
            await Task.Delay(500);
            var since = app.Host.TraceLines()[from..];
            // The box took the key ("key X taken"): none reached the pages.
            Assert.DoesNotContain(since, l => (l.StartsWith("key ", StringComparison.Ordinal) && !l.EndsWith(" taken", StringComparison.Ordinal)) || l.StartsWith("top ", StringComparison.Ordinal));
        }
    }

    [WindowSystemFact]
    public async Task Escape_closes_the_open_language_list_first_and_only_the_next_one_reaches_the_pages()
    {
        using var app = new AppWindow(_dir, SandboxJson.Quick(interstitialFill: 0), output, "escape-list");
        await app.WaitForWindow();
        await app.Next("settled CataloguePage");
        // The language list lives in the side menu.
        await app.Click(await app.Button("CataloguePage/Header/Menu"));
        await app.Next("menu Open");
        var list = AppWindow.Point(await app.Next(l => l.StartsWith("picker ", StringComparison.Ordinal), "the language list"));
        await app.Click(list);
        await app.Next("languages open");

        var from = app.Cursor;
        Tools.Xdotool("windowfocus", "--sync", app.WindowId);
        Tools.Xdotool("keydown", "Escape");
        await app.Next("languages closed");
        Tools.Xdotool("keyup", "Escape");
        await Task.Delay(300);
        Assert.DoesNotContain("key Back", app.Host.TraceLines()[from..]);
        Assert.DoesNotContain("menu Close", app.Host.TraceLines()[from..]);

        // The next one reaches the pages, where it shuts the menu.
        await app.Key("Escape", "Back");
        await app.Next("menu Close");
    }
}
