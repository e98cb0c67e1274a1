using System.Text.Json.Nodes;
using DesktopTests.Support;
using Xunit.Abstractions;

namespace DesktopTests.EndToEnd;

/// <summary>
/// The sound switch and the links of a description in the real window with window-system input. The
/// program's sound device notes every clip with the volume it played at (checks/sounds.txt) and the
/// browser's stand-in every address it was given (checks/urls.txt). No interstitial fills, so the loading
/// page hands straight over to the catalogue.
/// </summary>
[Collection(XDisplayCollection.Name)]
public sealed class SoundAndLinksWindowTests(ITestOutputHelper output) : IDisposable
{
    private const string SoundToggle = "CataloguePage/SideMenu/Face/Items/Sound/Control";
    private const string MenuButton = "CataloguePage/Header/Menu";

    /// <summary>Right of the open side menu, on the dim over the catalogue (a tap there closes the menu).</summary>
    private static readonly (int X, int Y) Quiet = (900, 420);

    /// <summary>The app's name in the header: no control there.</summary>
    private static readonly (int X, int Y) Name = (250, 40);

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [WindowSystemFact]
    public async Task A_click_on_the_sound_toggle_silences_the_next_tap_and_the_switch_stays_off_after_a_restart()
    {
        var sounds = Path.Combine(_dir.PathOf("checks"), "sounds.txt");
        using (var app = new AppWindow(_dir, SandboxJson.Quick(interstitialFill: 0), output, "sound-first-run"))
        {
            await app.WaitForWindow();
            await app.Next("settled CataloguePage");
            var menu = await app.Button(MenuButton);
            await app.Click(Name);
            Assert.Equal(["tap 1"], await app.WaitForLines(sounds, "the first tap"));

            var toggle = await OpenMenu(app, menu, isOn: false);
            await app.Click(toggle);
            await app.Next("mute True");
            await app.Click(Quiet); // on the dim beside the menu, which closes it
            await Poll.Until(() => File.ReadAllLines(sounds).Length >= 5, "the tap after the toggle", AppWindow.Timeout);
            // The toggle's press still sounds; its click switches sound off, so its own click sound and the next tap are silent.
            Assert.Equal(["tap 1", "tap 1", "tap 1", "toggle 0", "tap 0"], File.ReadAllLines(sounds));
            await app.SnapNow("muted");
            app.Host.Terminate();
            app.Host.WaitForExit(HostProcess.DefaultTimeout);
        }

        // The same data folder: the switch comes back off, the toggle shows it, taps stay silent until it is switched on.
        File.Delete(sounds);
        using var again = new AppWindow(_dir, SandboxJson.Quick(interstitialFill: 0), output, "sound-second-run");
        await again.WaitForWindow();
        await again.Next("settled CataloguePage");
        var toggleAgain = await OpenMenu(again, await again.Button(MenuButton), isOn: true);
        Assert.Equal(["tap 0"], await again.WaitForLines(sounds, "a tap after the restart"));
        await again.SnapNow("muted-after-restart");

        await again.Click(toggleAgain);
        await again.Next("mute False");
        await again.Click(Quiet);
        await Poll.Until(() => File.ReadAllLines(sounds).Length >= 4, "the tap after switching sound on", AppWindow.Timeout);
        Assert.Equal(["tap 0", "tap 0", "toggle 1", "tap 1"], File.ReadAllLines(sounds));
    }

    [WindowSystemFact]
    public async Task A_click_on_a_web_link_in_the_description_reaches_the_browser_and_a_file_link_does_not()
    {
        // The shipped catalogue, with a paragraph of the first addon's description that also links a local file.
        const string web = "https://addoncrate.io/addons/frostbite";
        const string local = "file:///etc/passwd";
        var catalogue = JsonNode.Parse(File.ReadAllText(Path.Combine(AppWindow.AppFolder, "content", "catalogue.json")))!;
        var paragraphs = catalogue["Addons"]![0]!["LocalizedDescriptions"]!["LocalizedTexts"]!.AsArray();
        paragraphs.Insert(0, new JsonObject
        {
            ["LocalizedDescription"] = new JsonArray(new JsonObject
            {
                ["Language"] = 10,
                ["Item"] = $"Notes: <link=\"{local}\">the local notes</link> and more.",
            }),
        });
        Directory.CreateDirectory(_dir.PathOf("checks"));
        File.WriteAllText(Path.Combine(_dir.PathOf("checks"), "catalogue.json"), catalogue.ToJsonString());

        using var app = new AppWindow(_dir, SandboxJson.Quick(interstitialFill: 0), output, "description-links");
        await app.WaitForWindow();
        await app.Next("settled CataloguePage");
        await app.Click(await app.Button("CataloguePage/Cards/Content/Card0-frostbite"));
        await app.Next("settled AddonPage");
        var localLink = AppWindow.Point(await app.Next(l => l.StartsWith($"link {local} ", StringComparison.Ordinal), "the file link"));
        var webLink = AppWindow.Point(await app.Next(l => l.StartsWith($"link {web} ", StringComparison.Ordinal), "the home page link"));
        var afterLinks = app.Cursor;

        // Over a link the pointer is a hand.
        Tools.Xdotool("mousemove", "--window", app.WindowId, webLink.X.ToString(System.Globalization.CultureInfo.InvariantCulture), webLink.Y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        await app.Next("cursor Hand");
        await app.SnapNow("link-hovered");
        app.Cursor = afterLinks;

        await app.Click(localLink);
        await app.Click(webLink);
        Assert.Equal([web], await app.WaitForLines(Path.Combine(app.ChecksFolder, "urls.txt"), "the address given to the browser"));
        await Poll.Until(
            () => app.Host.StandardError.Split('\n').Any(l => l.Contains("not opened, only http and https", StringComparison.Ordinal) && l.Contains(local, StringComparison.Ordinal)),
            "the file link logged and left",
            AppWindow.Timeout);
    }

    /// <summary>Opens the side menu with its button and waits until it is all in view; where its sound toggle is.</summary>
    private static async Task<(int X, int Y)> OpenMenu(AppWindow app, (int X, int Y) menuButton, bool isOn)
    {
        await app.Click(menuButton);
        await app.Next(l => l.StartsWith("picker ", StringComparison.Ordinal), "the side menu open");
        return await Toggle(app, isOn);
    }

    private static async Task<(int X, int Y)> Toggle(AppWindow app, bool isOn)
    {
        var line = await app.Next(l => l.StartsWith($"toggle {SoundToggle} ", StringComparison.Ordinal), "the sound toggle");
        Assert.EndsWith(" " + isOn, line, StringComparison.Ordinal);
        return AppWindow.Point(line.Split(' ')[2]);
    }
}
