using AddonCrate.Engine;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;
using AddonLoad;
using Search;
using AppScene.Pages;
using EditorScripts.AddonPageScripts;
using Platform;
using Platform.Ads.Sandbox;
using Scripts.AD;
using Scripts.AD.Native;
using UI.LinkedScroll;
using UI.UIStates;
using UI.UIStates.AddonPageScripts;
using UI.UIStates.FakeLoadingScripts;
using UI.UIStates.OpenAddonPageScripts;
using UI.UIStates.SideAndSlideMenu;

namespace AppScene;

/// <summary>The built scene: its pages, the one loader, the ads and what the outside sees of it.</summary>
public sealed class CatalogueApp : IDisposable
{
    private bool _disposed;

    public required Engine Engine { get; init; }

    /// <summary>The catalogue shown now: the published one once it is there, else the built-in one.</summary>
    public AddonCatalogue Catalogue => Updates.Current;

    /// <summary>What keeps the shown catalogue in step with the published one, and tells when the app is offline.</summary>
    public required RemoteCatalogue.CatalogueUpdater Updates { get; init; }

    public required PlatformServices Platform { get; init; }

    public required UIPagesController Pages { get; init; }

    public required FakeLoadingScreen LoadingPage { get; init; }

    public required UISimplePage CataloguePage { get; init; }

    public required AddonPage AddonPage { get; init; }

    public required OpenModPage OpenModPage { get; init; }

    public required DialogueBox Dialogue { get; init; }

    public required UI.UIStates.MessageBox VersionsMessage { get; init; }

    public required AddonLoader Loader { get; init; }

    public required AdsRunner AdsRunner { get; init; }

    public required AdsController Ads { get; init; }

    public required SandboxAdPlatform Sandbox { get; init; }

    /// <summary>The cards' pictures and the addon page's screenshots; the cards' are still being decoded just after the build.</summary>
    public required SpriteLoader Pictures { get; init; }

    /// <summary>The catalogue's cards and the grid that recycles them.</summary>
    public required CatalogueGrid CatalogueCards { get; init; }

    /// <summary>The buttons of the cards that exist now (the shown records on and near the screen), in the order shown.</summary>
    public IReadOnlyList<Button> Cards => CatalogueCards.BoundCards().ConvertAll(c => c.button);

    public required CatalogueFinder Finder { get; init; }

    /// <summary>The catalogue's search field.</summary>
    public required InputField Search { get; init; }

    public required ScrollRect CatalogueScroll { get; init; }

    /// <summary>The download page's sponsored card.</summary>
    public required NativeComponentsContainer DownloadSponsored { get; init; }

    /// <summary>Every sponsored card that exists now: the catalogue's (on and near the screen, in order), then the download page's.</summary>
    public IReadOnlyList<NativeComponentsContainer> SponsoredCards => [.. CatalogueCards.BoundSponsored(), DownloadSponsored];

    /// <summary>The native messages drawn in the window (the platform's dialog when the options ask for it).</summary>
    public required InWindowMessageDialog MessageDialog { get; init; }

    /// <summary>The sound switch.</summary>
    public required Toggle SoundToggle { get; init; }

    public required Scripts.InAppReview RateUs { get; init; }

    /// <summary>The side menu's "Privacy settings": shows the consent form again.</summary>
    public required Button PrivacySettings { get; init; }

    /// <summary>The tap sparks' pool.</summary>
    public required Particles.ParticlePool Sparks { get; init; }

    /// <summary>What a closing window does: running downloads end as aborted (no unfinished file stays), then the services go.</summary>
    public async Task StopAsync(TimeSpan limit)
    {
        Loader.DropHeadStart("the app closes");
        await Platform.Downloads.StopAllAsync(limit);
        Dispose();
    }

    /// <summary>The catalogue's side menu; its rows are stacked in <see cref="SideMenuItems"/>, the language first.</summary>
    public required SideAndSlideMenu SideMenu { get; init; }

    public required GameObject SideMenuItems { get; init; }

    public required Dropdown LanguagePicker { get; init; }

    /// <summary>The addon page's column: it scrolls in a narrow window and hands sideways drags to the gallery.</summary>
    public required LinkedScrollRect AddonColumn { get; init; }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Sandbox.Dispose();
        Platform.Dispose();
        Updates.Stop();
        Updates.fetcher?.Dispose();
    }
}
