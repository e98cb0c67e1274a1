using DesktopTests.Support;
using Xunit.Abstractions;

namespace DesktopTests.EndToEnd;

/// <summary>
/// The whole road a person takes, in the real window with real window-system input: the loading page
/// and its interstitial, a card, the gallery, the reward button, yes, the video to its end, the download
/// of a built-in addon and the open button, whose path the game stand-in records.
/// </summary>
[Collection(XDisplayCollection.Name)]
public sealed class CatalogueFlowWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [WindowSystemFact]
    public async Task From_the_loading_page_to_an_opened_addon_through_the_rewarded_video()
    {
        const string addon = "frostbite"; // card 0, rewarded, built in, four screenshots
        using var app = new AppWindow(_dir, SandboxJson.Quick(), output, "catalogue-flow");
        await app.WaitForWindow();

        // The loading page fills its bar, then hands over through an interstitial, closed by its button.
        await app.Next("settled LoadingPage");
        await app.Next("ad Interstitial shown");
        await app.Snapshot("ad-Interstitial");
        await app.Click(AppWindow.Point(await app.Next(l => l.StartsWith("ad Interstitial close ", StringComparison.Ordinal), "the interstitial's close button")));
        await app.Next("ad Interstitial closed reward=False");

        // The catalogue: a card opens its addon page.
        await app.Next("settled CataloguePage");
        var card = await app.Button($"CataloguePage/Cards/Content/Card0-{addon}");
        await app.Snapshot("settled-CataloguePage");
        await app.Click(card);
        await app.Next("top AddonPage");
        await app.Next("settled AddonPage");
        var reward = await app.Button("AddonPage/Column/Body/Reward");
        var gallery = AppWindow.Point(await app.Next(l => l.StartsWith("gallery-view ", StringComparison.Ordinal), "the gallery's place"));
        await app.Snapshot("settled-AddonPage");

        // The gallery: → moves it one screenshot on, a drag to the left one more.
        await app.Key("Right", "Right");
        await app.Next("gallery 1");
        await app.SnapNow("gallery-second");
        await app.Drag((gallery.X + 200, gallery.Y), (gallery.X - 200, gallery.Y));
        await app.Next("gallery 2");
        await app.SnapNow("gallery-third");

        // The reward button asks first; yes starts the video.
        await app.Click(reward);
        await app.Next("settled WatchVideoDialogue");
        var yes = await app.Button("WatchVideoDialogue/Box/Yes");
        await app.Snapshot("settled-WatchVideoDialogue");
        await app.Click(yes);
        await app.Next("ad Rewarded shown");

        // The video plays to its end (its close button is offered half-way), then closing it pays the reward.
        var close = AppWindow.Point(await app.Next(l => l.StartsWith("ad Rewarded close ", StringComparison.Ordinal), "the video's close button"));
        await app.Snapshot("ad-Rewarded-playing");
        await app.Next("ad Rewarded reward earned");
        await app.Snapshot("ad-Rewarded-ended");
        await app.Click(close);
        await app.Next("ad Rewarded closed reward=True");

        // The download page follows the load of the built-in addon; open is offered once it succeeded.
        var pageShown = app.Cursor;
        await app.Next("load start");
        await app.Next("load end Success");
        await app.Next("open on");
        var loaded = app.Cursor;
        app.Cursor = pageShown; // the page may settle before or after the load ends
        await app.Next("settled OpenModPage");
        var open = await app.Button("OpenModPage/Panel/Open");
        app.Cursor = loaded;
        await app.Snapshot("download-Success");
        await app.Click(open);

        var opened = Assert.Single(await app.WaitForLines(app.OpenedFile, "opened addon"));
        Assert.StartsWith(app.DataFolder + Path.DirectorySeparatorChar, Path.GetFullPath(opened));
        Assert.Equal($"{addon}.mcaddon", Path.GetFileName(opened));
        var shipped = Path.Combine(AppWindow.AppFolder, "content", "addons", $"{addon}.mcaddon");
        Assert.Equal(await File.ReadAllBytesAsync(shipped), await File.ReadAllBytesAsync(opened));
        await app.SnapNow("opened");
    }
}
