using DesktopTests.EndToEnd;
using DesktopTests.Support;
using Xunit.Abstractions;

namespace DesktopTests.Pages;

/// <summary>
/// The download page photographed by the app after a download that worked and after one that failed: the
/// open button is coloured and usable on the first, grey on the second (it used to look the same on both).
/// </summary>
[Collection(XDisplayCollection.Name)]
public sealed class DownloadPageWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [WindowSystemFact]
    public async Task The_open_button_is_coloured_after_a_download_and_grey_after_a_failed_one()
    {
        using var app = new AppWindow(_dir, SandboxJson.Quick(interstitialFill: 0, bannerFill: 0), output, "download-page");
        await app.WaitForWindow();
        await app.Next("settled CataloguePage");

        var done = await Download(app, "Card2-farm-friends", "Success");
        await app.Key("Escape", "Back");
        await app.Next("settled AddonPage");
        await app.Key("Escape", "Back");
        await app.Next("settled CataloguePage");

        // A folder where the addon's file would go: the download cannot put it there, whoever runs the test.
        Directory.CreateDirectory(Path.Combine(app.DataFolder, "crystal-glow.mcaddon"));
        var failed = await Download(app, "Card1-crystal-glow", "UnknownError");

        // Saturation, not brightness: a message box drawn over the failed page may dim it, but not colour it.
        var (doneFace, failedFace) = (Saturation(done.Shot, done.Face), Saturation(failed.Shot, failed.Face));
        Assert.True(doneFace > 0.4, $"the usable button's face has saturation {doneFace:F2}");
        Assert.True(failedFace < 0.2, $"the disabled button's face has saturation {failedFace:F2}, as coloured as a usable one");
    }

    /// <summary>Opens the card's addon, downloads it and waits for the page's picture after the load's end; where the open button's face is.</summary>
    private static async Task<(Png Shot, (int X, int Y) Face)> Download(AppWindow app, string card, string result)
    {
        await app.Click(await app.Button("CataloguePage/Cards/Content/" + card));
        await app.Next("settled AddonPage");
        await app.Click(await app.Button("AddonPage/Column/Body/Reward"));
        var shown = app.Cursor;
        await app.Next("load end " + result);
        var ended = app.Cursor;
        app.Cursor = shown; // the page may settle before or after the load ends
        await app.Next("settled OpenModPage");
        var open = await app.Button("OpenModPage/Panel/Open");
        app.Cursor = ended;
        var shot = Png.Load(await app.Snapshot("download-" + result));

        // Left of the caption, inside the face.
        return (shot, (open.X - 190, open.Y));
    }

    private static double Saturation(Png shot, (int X, int Y) at)
    {
        var (r, g, b) = shot.At(at.X, at.Y);
        var max = Math.Max(r, Math.Max(g, b));
        var min = Math.Min(r, Math.Min(g, b));
        return max == 0 ? 0 : (max - min) / (double)max;
    }
}
