using DesktopTests.EndToEnd;
using DesktopTests.Support;
using Xunit.Abstractions;

namespace DesktopTests.Pages;

/// <summary>
/// A page pushed by a click and popped by Escape, both through the X server, photographed by the app
/// itself before, half-way through each slide and after: the slides show something of their own, and
/// after Escape the catalogue looks as it did before the push.
/// </summary>
[Collection(XDisplayCollection.Name)]
public sealed class PageSlideWindowTests(ITestOutputHelper output) : IDisposable
{
    private const int ChannelTolerance = 12;

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [WindowSystemFact]
    public async Task A_pushed_page_slides_in_and_Escape_slides_it_out_back_to_the_same_picture()
    {
        // No interstitial (the loading page hands over at once, nothing covers a hide) and no banner
        // (nothing on screen changes but the pages).
        using var app = new AppWindow(_dir, SandboxJson.Quick(interstitialFill: 0, bannerFill: 0), output, "page-slide");
        await app.WaitForWindow();
        await app.Next("top CataloguePage");
        await app.Next("settled CataloguePage");
        var card = await app.Button("CataloguePage/Cards/Content/Card1-crystal-glow");

        // The pointer rests on the card first, so the card looks the same (hovered) before and after.
        // It goes to the gap between the cards first, so its arrival on the card is always a new hover.
        Tools.Xdotool("mousemove", "--window", app.WindowId, "640", "408");
        Tools.Xdotool("mousemove", "--window", app.WindowId, card.X.ToString(System.Globalization.CultureInfo.InvariantCulture), card.Y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        await app.Next(l => l.StartsWith("hover ", StringComparison.Ordinal) && l.Contains("CataloguePage/Cards/Content/Card1-crystal-glow", StringComparison.Ordinal), "hover on the card");
        var before = Png.Load(await app.SnapNow("before"));

        await app.Click(card);
        await app.Next("anim AddonPage show start");
        var slidingIn = Png.Load(await app.Snapshot("AddonPage-show-mid"));
        await app.Next("settled AddonPage");
        var pushed = Png.Load(await app.Snapshot("settled-AddonPage"));

        await app.Key("Escape", "Back");
        await app.Next("anim AddonPage hide start");
        var slidingOut = Png.Load(await app.Snapshot("AddonPage-hide-mid"));
        await app.Next("settled CataloguePage");
        var after = Png.Load(await app.SnapNow("after"));

        AssertAlike(after, before, "after Escape vs before the push");
        AssertDiffers(slidingIn, before, "sliding in vs before");
        AssertDiffers(slidingIn, pushed, "sliding in vs pushed");
        AssertDiffers(slidingOut, pushed, "sliding out vs pushed");
        AssertDiffers(slidingOut, after, "sliding out vs after");
        AssertDiffers(pushed, before, "pushed vs before");
    }

    private void AssertAlike(Png actual, Png expected, string what)
    {
        var diff = actual.CompareTo(expected, ChannelTolerance, 0.002, Path.Combine(_dir.Path, Slug(what) + ".png"), out var differing);
        if (diff is not null)
        {
            _dir.Keep = true;
        }

        Assert.True(diff is null, $"{what}: {differing} pixels differ; difference image {diff}");
    }

    private void AssertDiffers(Png a, Png b, string what)
    {
        // A slide of a few dozen pixels moves every edge on the page: far more than 2 % of the pixels change.
        a.CompareTo(b, ChannelTolerance, 1.0, _dir.PathOf(Slug(what) + "-unused.png"), out var differing);
        var fraction = (double)differing / (a.Width * a.Height);
        Assert.True(fraction > 0.02, $"{what}: only {fraction:P2} of the pixels differ");
    }

    private static string Slug(string what) => new(what.Select(c => char.IsAsciiLetterOrDigit(c) ? c : '-').ToArray());
}
