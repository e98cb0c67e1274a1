/*
 * Checks that the pictures of a published catalogue are requested once each, shown from the disk
 * cache when nginx is stopped, and filled in after it returns. Each test publishes a site, runs a
 * scene through the Checked and Settle helpers of PublishedCatalogueTests, and then compares
 * sprites with the addresses in the bound records. Nginx's request log proves how often a picture
 * was fetched. The site, server and data folder last for the whole test, so a second scene finds
 * the first one's pictures.
 */
using Language;
using AppTests.AppScene;
using EditorScripts.AddonPageScripts;
using Platform.Pictures;

namespace AppTests.RemoteCatalogue;

/// <summary>A published catalogue's cards and gallery, their pictures from nginx through the disk cache, and from the disk alone once the server is gone.</summary>
public sealed class PublishedPicturesTests : IDisposable
{
    private readonly PublishedSite _site = new();
    private readonly TempFolder _data = new("addoncrate-remote-pictures-");
    private NginxServer? _nginx;

    private NginxServer Nginx => _nginx ??= new NginxServer(_site.Root);

    private string PictureFolder => Path.Join(_data.Path, PictureCache.FolderInDataFolder);

    public void Dispose()
    {
        _nginx?.Dispose();
        _site.Dispose();
        _data.Dispose();
    }

    private SceneHarness Start() => new(catalogueUrl: Nginx.Url(PublishedSite.Prefix + "/" + AddonCatalogue.FileName), dataFolder: _data.Path);

    private string Served(string url) => url[(Nginx.BaseUrl.Length + 1)..];

    private static async Task<List<global::AppScene.Pages.CardView>> CardsWithPictures(SceneHarness h)
    {
        // The bound cards are taken once and then waited for, so the grid must have settled before
        // this is called.
        var cards = h.App.CatalogueCards.BoundCards();
        // The web picture itself (a card bound again to the same addon shows the built-in one meanwhile).
        await h.FramesUntil(() => cards.All(c => c.picture.Sprite?.Texture.Key == c.Shown!.Card), "every bound card's picture from the site");
        return cards;
    }

    [NginxFact]
    public async Task Cards_and_gallery_of_a_published_catalogue_fetch_their_pictures_once_and_show_them_offline_from_the_disk()
    {
        _site.Publish(1);
        List<string> cardFiles;
        using (var h = Start())
        {
            h.PassLoadingPage();
            await PublishedCatalogueTests.Checked(h, 1);
            await PublishedCatalogueTests.Settle(h);
            var cards = await CardsWithPictures(h);
            cardFiles = [.. cards.Select(c => c.Shown!.Card)];
            Assert.All(cardFiles, url =>
            {
                Assert.StartsWith(Nginx.BaseUrl + "/", url, StringComparison.Ordinal);
                Assert.True(File.Exists(Path.Join(PictureFolder, Path.GetFileName(url))), url + " is in the cache");
                // One logged request per picture, even though a card may have been bound more than
                // once while the catalogue changed.
                Assert.Single(Nginx.RequestsFor(Served(url)));
            });

            var record = cards[0].Shown!;
            h.App.Cards[0].Press();
            h.RunFor(0.5);
            var slots = h.App.AddonPage.existingImages.Take(record.Screenshots.Count).ToList();
            await h.FramesUntil(() => slots.All(s => s.Sprite is not null), "the gallery's screenshots");
            Assert.All(record.Screenshots, url => Assert.Single(Nginx.RequestsFor(Served(url))));
            Assert.Empty(h.Unhandled);
        }

        Nginx.Stop();
        using (var h = Start())
        {
            h.PassLoadingPage();
            // This request fails, but its end is still counted, and only then is IsOffline known.
            await PublishedCatalogueTests.Checked(h, 1);
            await PublishedCatalogueTests.Settle(h);
            Assert.True(h.App.Updates.IsOffline);
            var cards = await CardsWithPictures(h);
            // The same addresses in the same order, now with sprites that can only have come from
            // the disk.
            Assert.Equal(cardFiles, cards.Select(c => c.Shown!.Card));
            Assert.Empty(h.Unhandled);
        }
    }

    [NginxFact]
    public async Task Cards_and_screenshots_the_server_being_down_kept_away_fill_in_by_themselves_at_its_next_answer()
    {
        _site.Publish(1);
        using var h = Start();
        // A search first: only its cards' pictures are fetched while the server is up.
        h.App.Search.Text = LocalizedText.Pick(PublishedSite.Shipped()[0].DisplayName, h.App.Finder.Language);
        h.PassLoadingPage();
        await PublishedCatalogueTests.Checked(h, 1);
        await PublishedCatalogueTests.Settle(h);
        // These addons have their pictures in the cache already, so they are left out when the
        // late cards are picked below.
        var seen = (await CardsWithPictures(h)).Select(c => c.Shown!.Id).ToHashSet();

        // Down between two checks: the updater has not seen it, so nothing binds the cards again.
        Nginx.Stop();
        h.App.Search.Text = "";
        await PublishedCatalogueTests.Settle(h);
        h.RunFor(1);
        // The record is stored next to its card, so that a later comparison can tell whether the
        // card was bound to another one meanwhile.
        var late = h.App.CatalogueCards.BoundCards().Where(c => !seen.Contains(c.Shown!.Id)).Select(c => (Card: c, c.Shown)).ToList();
        Assert.NotEmpty(late);
        // The sprite may be missing or be another picture; either way its key is not the site's
        // address.
        Assert.All(late, c => Assert.NotEqual(c.Shown!.Card, c.Card.picture.Sprite?.Texture.Key));

        Nginx.Start();
        // Nothing new was published, so no new catalogue binds the cards again; the server's
        // answer alone has to set off the missing pictures.
        h.App.Updates.CheckSoon();
        await PublishedCatalogueTests.Checked(h, 2);
        await h.FramesUntil(() => late.All(c => c.Card.picture.Sprite?.Texture.Key == c.Shown!.Card), "the late cards' pictures");
        Assert.All(late, c => Assert.Same(c.Shown, c.Card.Shown)); // the same cards, not bound again
        Assert.False(h.App.Updates.IsOffline);

        // The gallery is bound once per opening: its screenshots come the same way.
        Nginx.Stop();
        var record = late[0].Shown!;
        // A late card's addon has not been opened before, so none of its screenshots are in the
        // cache.
        late[0].Card.button.Press();
        h.RunFor(0.5);
        var slots = h.App.AddonPage.existingImages.Take(record.Screenshots.Count).ToList();
        Assert.NotEmpty(slots);
        h.RunFor(1);
        Assert.All(slots, s => Assert.Null(s.Sprite));

        Nginx.Start();
        h.App.Updates.CheckSoon();
        await PublishedCatalogueTests.Checked(h, 3);
        // Compares the keys in order, so each screenshot must also land in its own slot.
        await h.FramesUntil(() => slots.Select(s => s.Sprite?.Texture.Key).SequenceEqual(record.Screenshots), "the gallery's screenshots");
        // Tries made while nginx was stopped never reached its log, so a single entry means one
        // fetch after its return and none repeated.
        Assert.All([.. late.Select(c => c.Shown!.Card), .. record.Screenshots], url => Assert.Single(Nginx.RequestsFor(Served(url))));
        Assert.Empty(h.Unhandled);
    }
}
