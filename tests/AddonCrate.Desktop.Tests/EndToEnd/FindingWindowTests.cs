using DesktopTests.Support;
using Xunit.Abstractions;

namespace DesktopTests.EndToEnd;

/// <summary>
/// Finding an addon in the real window with the window system's own keyboard: "/" puts the caret in the
/// search field, xdotool types into it (Latin and Cyrillic, through the X server's text input), the grid
/// narrows, Down and Enter open the focused card, and Escape comes back with the search kept.
/// </summary>
[Collection(XDisplayCollection.Name)]
public sealed class FindingWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [WindowSystemFact]
    public async Task Typing_narrows_the_grid_and_the_keys_open_a_card_and_come_back_with_the_search_kept()
    {
        using var app = new AppWindow(_dir, SandboxJson.Quick(interstitialFill: 0), output, "finding");
        await app.WaitForWindow();
        await app.Next("settled CataloguePage");
        await app.Next("search '' shows 12");
        var everything = await app.Snapshot("settled-CataloguePage");

        await app.Key("slash", "Slash");
        await app.Next(l => l.StartsWith("focus ", StringComparison.Ordinal) && l.Contains("Header/Search/Face/Field", StringComparison.Ordinal), "the search field's focus");
        await app.Type("frost");
        var narrowed = await app.Next(l => l.StartsWith("shown ", StringComparison.Ordinal) && l.EndsWith(" for 'frost'", StringComparison.Ordinal), "the search for frost");
        var shown = int.Parse(narrowed.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(shown, 1, 11);
        var frost = await app.SnapNow("search-frost");
        Assert.NotNull(Png.Load(frost).CompareTo(Png.Load(everything), 8, 0.05, Path.Combine(_dir.Path, "diff.png"), out _)); // the grid changed

        // Cyrillic through the X server's keyboard, a Russian layout beside the US one (as a person's would be):
        // the English interface finds no such name, and says so.
        await app.Key("ctrl+a", "A");
        Assert.Equal(0, Tools.Run("setxkbmap", "-layout", "us,ru").ExitCode);
        try
        {
            await app.Type("мороз");
        }
        finally
        {
            Tools.Run("setxkbmap", "-layout", "us");
        }

        await app.Next("shown 0 for 'мороз'");
        await app.SnapNow("search-cyrillic");

        // The field's Escape empties it; typing again, Down enters the grid, Enter opens the card.
        await app.Key("Escape", "Back");
        await app.Next("shown 12 for ''");
        await app.Type("frost");
        await app.Next(l => l.StartsWith("shown ", StringComparison.Ordinal) && l.EndsWith(" for 'frost'", StringComparison.Ordinal), "the search for frost again");
        await app.Key("Down", "Down");
        var card = await app.Next(l => l.StartsWith("focus ", StringComparison.Ordinal) && l.Contains("/Card", StringComparison.Ordinal) && l.EndsWith(" shown", StringComparison.Ordinal), "a card's focus");
        Assert.Contains("Card0-frostbite", card, StringComparison.Ordinal);
        await app.SnapNow("focused-card");
        await app.Key("Return", "Enter");
        await app.Next("top AddonPage");
        await app.Next("settled AddonPage");

        await app.Key("Escape", "Back");
        await app.Next("top CataloguePage");
        await app.Next("settled CataloguePage");
        await app.Next($"search 'frost' shows {shown}");
        await app.Snapshot("settled-CataloguePage");
        Assert.False(app.Host.HasExited);
    }
}
