/*
 * Publishes a small site into a temporary folder, serves it through nginx or the `serve` server,
 * and reads it back with the window's fetcher and parser. Setup publishes once before a test runs,
 * the test calls Served to start one server over that folder, and later calls to Publish rewrite
 * the site while the server keeps running. Validators from the first fetch are sent again to see
 * whether the server answers with a new catalogue or with not modified.
 */
using System.Net;
using EditorScripts.AddonPageScripts;
using Language;
using Platform.Catalogue;
using Tools;
using Tools.Site;

namespace ToolsTests;

/// <summary>
/// The two sides of the site format against each other: what `publish` wrote, served by nginx and by `serve`,
/// read with the window's own fetcher and checks, then asked for again as a window does at its next start.
/// </summary>
public sealed class WindowReadsPublishedSiteTests : IAsyncLifetime
{
    private readonly TempFolder _folder = new();
    private readonly HttpCatalogueFetcher _fetcher = new();
    /// <summary>
    /// Served fills one of these two for the case under test and the other stays null, so
    /// DisposeAsync checks both.
    /// </summary>
    private NginxServer? _nginx;
    private CatalogueServer? _serve;

    private string Content => _folder.PathOf("content");

    private string Site => _folder.PathOf("site");

    public Task InitializeAsync()
    {
        // Content has to exist before the first publication. xUnit builds a new instance for each
        // test case, so each starts in its own folder at generation 1.
        SmallContent.Make(Content, SmallContent.TwoAddons);
        Publish();
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // The server stops before the folder is deleted, because it serves files from there.
        _nginx?.Dispose();
        if (_serve is not null)
        {
            await _serve.DisposeAsync();
        }

        _fetcher.Dispose();
        _folder.Dispose();
    }

    /// <summary>The published site served by nginx or by `serve`; the catalogue's address.</summary>
    private async Task<Uri> Served(string server)
    {
        if (server == "nginx")
        {
            _nginx = new NginxServer(Site);
            return new Uri(_nginx.Url("catalogue.json"));
        }

        // Port 0 lets the system pick a free port, so the address is read back from the running
        // server.
        _serve = await CatalogueServer.StartAsync(Site, IPAddress.Loopback, 0, CancellationToken.None);
        return _serve.CatalogueUrl;
    }

    [NginxTheory]
    [InlineData("nginx")]
    [InlineData("serve")]
    public async Task The_window_takes_the_published_catalogue_then_gets_a_304_until_the_next_publication(string server)
    {
        var address = await Served(server);

        var first = await _fetcher.FetchAsync(address, null, CancellationToken.None);
        Assert.Equal(CatalogueFetchKind.Fetched, first.Kind);
        var catalogue = AddonCatalogueFile.ParseSite(first.Body!, address);

        Assert.Equal(1, catalogue.Generation);
        Assert.Equal(SmallContent.TwoAddons, catalogue.Addons.Select(a => a.Id));
        Assert.All(catalogue.Addons.SelectMany(r => r.Screenshots.Append(r.Card).Append(r.ServerPathToMod)), url =>
            Assert.StartsWith(new Uri(address, "files/").AbsoluteUri, url, StringComparison.Ordinal));
        var kept = new CatalogueValidators(first.ETag, first.LastModified);
        Assert.False(kept.IsEmpty);

        // The publisher runs publish again with nothing changed: the window's next start costs a 304.
        Publish();
        Assert.Equal(CatalogueFetchKind.NotModified, (await _fetcher.FetchAsync(address, kept, CancellationToken.None)).Kind);

        SmallContent.Change(Content, c => c.Addons[1].DisplayName[0] = new LocalizedString(LanguageCode.English, "Golden Hour II"));
        Publish();
        var changed = await _fetcher.FetchAsync(address, kept, CancellationToken.None);

        Assert.Equal(CatalogueFetchKind.Fetched, changed.Kind);
        var next = AddonCatalogueFile.ParseSite(changed.Body!, address);
        // Three publications have run, yet the number is 2: the unchanged one did not advance it.
        Assert.Equal(2, next.Generation);
        Assert.Equal("Golden Hour II", next.Addons[1].DisplayName[0].Item);
    }

    [NginxTheory]
    [InlineData("nginx")]
    [InlineData("serve")]
    public async Task A_publication_of_the_same_size_within_the_same_second_is_still_news_to_a_conditional_request(string server)
    {
        // Both servers derive the validators from the file's date in whole seconds and its size.
        var address = await Served(server);
        var first = await _fetcher.FetchAsync(address, null, CancellationToken.None);
        // Taken before republishing; the equal length asserted below proves that size alone cannot
        // reveal the change.
        var size = new FileInfo(Path.Combine(Site, "catalogue.json")).Length;

        SmallContent.Change(Content, c => c.Addons[0].DisplayName[0] = new LocalizedString(LanguageCode.English, "Frostbite Expansioo"));
        Publish();
        Assert.Equal(size, new FileInfo(Path.Combine(Site, "catalogue.json")).Length);

        // Each validator is sent alone, so a stale match on one cannot be hidden by the other.
        foreach (var kept in new[] { new CatalogueValidators(first.ETag, null), new CatalogueValidators(null, first.LastModified) })
        {
            var again = await _fetcher.FetchAsync(address, kept, CancellationToken.None);
            Assert.Equal(CatalogueFetchKind.Fetched, again.Kind);
            Assert.Equal("Frostbite Expansioo", AddonCatalogueFile.ParseSite(again.Body!, address).Addons[0].DisplayName[0].Item);
        }
    }

    /// <summary>
    /// Runs the command in-process with its output discarded; a non-zero exit code fails the test
    /// at this point.
    /// </summary>
    private void Publish() =>
        Assert.Equal(0, ToolsCli.Run(["publish", Site, "--content", Content], TextWriter.Null, TextWriter.Null));
}
