using System.Numerics;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Text;
using AddonLoad;
using AppScene.Kit;
using EditorScripts.AddonPageScripts;
using Language;
using Scripts.AD.Native;
using UI.UIStates.OpenAddonPageScripts;

namespace AppScene.Pages;

/// <summary>
/// The download page: one panel with the status line, the bar and its percentage, the bytes so far (or
/// the note that the download failed), the button that opens the stored addon in the game, and beside it
/// "Cancel" while the load runs or "Try again" after it failed; a sponsored card beside the panel gives the
/// wait an ad to look at.
/// </summary>
internal sealed class DownloadPageBuilder(PageFrame frame)
{
    /// <summary>The page, its header's title (which a card sets to its addon's name) and its sponsored card.</summary>
    public sealed record Parts(OpenModPage Page, TextLocalization Title, NativeComponentsContainer Sponsored);

    private const float PanelWidth = Sizes.Download.PanelWidth;

    public Parts Build(AddonLoader loader, AddonCatalogue catalogue)
    {
        var kit = frame.Kit;
        var go = frame.Page("OpenModPage", overlay: false, holdsAds: true);
        var title = frame.HeaderWithBack(go, AppTexts.Downloading());

        var middle = new Vector2(0.5f, 0.5f);
        // Placed with the sponsored card by the page's layout.
        var panel = go.AddChild("Panel").At(middle, Vector2.Zero, new Vector2(PanelWidth, Sizes.Download.PanelHeight));
        kit.Block(panel, BlockStyle.Panel, Sizes.PanelEdge);
        var top = new Vector2(0.5f, 1);
        var status = panel.AddChild("Status").At(top, new Vector2(0, -28), new Vector2(PanelWidth - 80, 80));
        var statusText = kit.LocalizedLabel(status, AppTexts.WaitText(), 26, Theme.Text);

        var (bar, track) = kit.ProgressBar(panel.AddChild("Bar").At(top, new Vector2(0, -150), new Vector2(Sizes.Download.BarWidth, Sizes.Download.BarHeight)));

        // The percentage sits just above the bar with its text at the right of a box that grows with the
        // fill. The box starts one label's width in, so "0 %" stands over the bar's start rather than before it.
        var percentObject = track.AddChild("Percent").At(new Vector2(0, 1), new Vector2(Sizes.Bar.PercentInset, 12), new Vector2(Sizes.Download.PercentWidth, 34), Vector2.Zero);
        var percent = kit.Label(percentObject, "0 %", 24, Theme.Gold, TextAlignment.LowerRight, bold: true);
        percent.WordWrap = false;
        percent.Overflow = TextOverflow.Overflow;

        var line = new Vector2(Sizes.Download.BarWidth, 30);
        var statsObject = panel.AddChild("Bytes").At(top, new Vector2(0, -210), line);
        var statsLabel = kit.Label(statsObject, string.Empty, 20, Theme.TextDim, TextAlignment.MiddleLeft);
        var stats = statsObject.AddComponent<DownloadStatsText>();
        stats.addonLoader = loader;
        stats.label = statsLabel;
        var sizes = catalogue.Addons.Where(a => !a.IsLoadFromServer).ToDictionary(a => a.ModName, a => a.Size, StringComparer.Ordinal);
        stats.totalBytesOf = name => sizes.TryGetValue(name, out var size) ? size : null;
        stats.Subscribe();

        var failedObject = panel.AddChild("Failed").At(top, new Vector2(0, -210), line);
        kit.LocalizedLabel(failedObject, AppTexts.DownloadFailed(), 21, Theme.ClayLight, TextAlignment.MiddleLeft, bold: true);
        failedObject.SetActive(false);
        var failure = panel.AddComponent<DownloadFailureNote>();
        failure.addonLoader = loader;
        failure.note = failedObject;
        failure.stats = statsObject;
        failure.bar = bar;
        failure.status = statusText;
        failure.Subscribe();

        var bottom = new Vector2(0.5f, 0);
        var open = kit.Button(panel.AddChild("Open").At(bottom, new Vector2(0, Sizes.Download.ButtonBottom), new Vector2(Sizes.Download.OpenWidth, Sizes.Download.ButtonHeight), bottom), BlockStyle.Grass, AppTexts.Open(), 28);
        open.Interactable = false;
        open.OnClick.Add(loader.OpenAddon);

        // One slot to its right, inside the panel's frame, so the open button stays centred: "Cancel" while
        // the load runs, "Try again" after it failed.
        var side = new Vector2(Sizes.Download.SideWidth, Sizes.Download.ButtonHeight);
        var at = new Vector2(Sizes.Download.SideCentre, Sizes.Download.ButtonBottom);
        var cancel = kit.Button(panel.AddChild("Cancel").At(bottom, at, side, bottom), BlockStyle.Stone, AppTexts.Cancel(), 20);
        var tryAgain = kit.Button(panel.AddChild("TryAgain").At(bottom, at, side, bottom), BlockStyle.Stone, AppTexts.TryAgain(), 20);
        tryAgain.GameObject.SetActive(false);

        var page = go.AddComponent<OpenModPage>();
        page.UIPagesController = frame.Pages;
        page.addonLoader = loader;
        page.openAddonButton = open;
        page.cancelButton = cancel;
        page.tryAgainButton = tryAgain;
        page.loadingBar = bar;
        page.loadingBarPercents = percent;
        page.textResultModLoad = statusText;
        page.waitText = AppTexts.WaitText();
        page.loadingEndText = AppTexts.LoadingEndText();
        cancel.OnClick.Add(page.Cancel);
        tryAgain.OnClick.Add(page.TryAgain);
        var sponsored = new SponsoredCardBuilder(kit).Build(go, "Sponsored");
        sponsored.GameObject.At(middle, Vector2.Zero, Sizes.Card.Size);
        var layout = go.AddComponent<DownloadPageLayout>();
        layout.panel = panel.RectTransform;
        layout.card = sponsored.RectTransform;
        go.SetActive(true);
        return new Parts(page, title, sponsored);
    }
}
