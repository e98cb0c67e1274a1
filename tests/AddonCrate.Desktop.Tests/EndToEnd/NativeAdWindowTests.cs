using DesktopTests.Support;
using Xunit.Abstractions;

namespace DesktopTests.EndToEnd;

/// <summary>
/// Sponsored cards in the real window: the catalogue shows one with a sandbox ad, a click on it through the
/// window system reaches the network's click log once and the card takes a fresh ad; with the side menu open
/// over the catalogue, a click on the same place only closes the menu and reaches no ad.
/// </summary>
[Collection(XDisplayCollection.Name)]
public sealed class NativeAdWindowTests(ITestOutputHelper output) : IDisposable
{
    private const string Card = "CataloguePage/Cards/Content/Sponsored0";

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [WindowSystemFact]
    public async Task A_click_on_a_sponsored_card_is_logged_once_and_refills_it_and_a_covered_one_reaches_nothing()
    {
        using var app = new AppWindow(_dir, SandboxJson.Quick(), output, "native-ads");
        await app.WaitForWindow();
        await app.Next("settled LoadingPage");
        await app.Next("ad Interstitial shown");
        await app.Click(AppWindow.Point(await app.Next(l => l.StartsWith("ad Interstitial close ", StringComparison.Ordinal), "the interstitial's close button")));
        await app.Next("settled CataloguePage");
        var settled = app.Cursor;
        var menu = await app.Button("CataloguePage/Header/Menu");

        // The card took its ad while the page came in, perhaps before it settled; where it stands now is in its last line.
        await app.SnapNow("catalogue-sponsored");
        var shown = LastAd(app);
        Assert.NotEqual(0, shown.Serial);

        await app.Click(shown.Headline);
        var click = await app.Next(l => l.StartsWith("native click ", StringComparison.Ordinal), "the network's click");
        Assert.StartsWith($"native click ad {shown.Serial} Headline Counted ", click, StringComparison.Ordinal);
        var refilled = await NextAd(app, except: shown.Serial);
        Assert.NotEqual(shown.Serial, refilled.Serial);
        Assert.Single(await app.WaitForLines(ClicksFile(app), "the click log"));
        await app.SnapNow("catalogue-sponsored-refilled");

        // The open menu's dim lies over the whole catalogue: a click on the card's place closes the menu and reaches no ad.
        await app.Click(menu);
        await app.Next("menu Open");
        await app.Next(l => l.StartsWith("picker ", StringComparison.Ordinal), "the menu's glide to its end");
        await app.SnapNow("menu-over-sponsored");
        await app.Click(refilled.Headline);
        await app.Next("menu Close");
        await app.Next("menu edge 0");
        await app.SnapNow("after-covered-click");
        Assert.DoesNotContain(app.Host.TraceLines()[settled..], l => l.StartsWith($"native click ad {refilled.Serial} ", StringComparison.Ordinal));
        Assert.Single(File.ReadAllLines(ClicksFile(app)));

        // Uncovered again, the same place takes the click.
        await app.Click(refilled.Headline);
        await app.Next(l => l.StartsWith($"native click ad {refilled.Serial} Headline Counted ", StringComparison.Ordinal), "the second ad's click");
        Assert.Equal(2, (await app.WaitForLines(ClicksFile(app), "the click log")).Length);
    }

    private static string ClicksFile(AppWindow app) => Path.Combine(app.ChecksFolder, "native-clicks.txt");

    private static (int Serial, (int X, int Y) Headline) LastAd(AppWindow app) =>
        Parse(app.Host.TraceLines().Last(l => l.StartsWith($"native {Card} ad ", StringComparison.Ordinal)));

    private static (int Serial, (int X, int Y) Headline) Parse(string line) =>
        (int.Parse(line.Split(' ')[3], System.Globalization.CultureInfo.InvariantCulture), AppWindow.Point(line));

    /// <summary>The next "native CARD ad N X,Y" line with another ad than <paramref name="except"/>.</summary>
    private static async Task<(int Serial, (int X, int Y) Headline)> NextAd(AppWindow app, int except)
    {
        var line = await app.Next(
            l => l.StartsWith($"native {Card} ad ", StringComparison.Ordinal) && !l.StartsWith($"native {Card} ad {except} ", StringComparison.Ordinal),
            $"an ad other than {except} on {Card}");
        return Parse(line);
    }
}
