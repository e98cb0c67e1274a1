/*
 * Drives a scene against an nginx that serves a PublishedSite folder, and checks which catalogue
 * is shown, what was requested and what was kept on disk. A test publishes a generation, starts a
 * scene, waits with Checked for a request to end and with Settle for the cards, then asserts on
 * the scene, nginx's logged statuses and the kept body. Scenes started one after another in a test
 * share the site, server and data folder, so a second Start stands for a restart of the program.
 * ChecksDone starts from zero in each scene, while nginx's log runs on across them.
 */
using AppTests.AppScene;
using EditorScripts.AddonPageScripts;
using global::RemoteCatalogue;
using Language;

namespace AppTests.RemoteCatalogue;

/// <summary>
/// The window's scene reading a catalogue that nginx serves from a published site: the kept or built-in
/// catalogue at once, the published one after a conditional request in the background, kept in the data
/// folder, picked up again while the scene runs, and what happens when the server is gone or sends nonsense.
/// </summary>
public sealed class PublishedCatalogueTests : IDisposable
{
    /// <summary>
    /// Relative to the served folder and without a leading slash, because the same text builds the
    /// address and looks up nginx's logged requests.
    /// </summary>
    private const string CatalogueAt = PublishedSite.Prefix + "/" + AddonCatalogue.FileName;
    private readonly PublishedSite _site = new();
    private readonly TempFolder _data = new("addoncrate-remote-data-");
    private NginxServer? _nginx;

    /// <summary>
    /// The first read creates the server and later reads return the same one, so the request log
    /// covers every scene of a test.
    /// </summary>
    private NginxServer Nginx => _nginx ??= new NginxServer(_site.Root);

    private string Url => Nginx.Url(CatalogueAt);

    public void Dispose()
    {
        // The server goes before the folder it serves; it is null when a test never read Nginx.
        _nginx?.Dispose();
        _site.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// Each call builds a new scene on the same data folder, so whatever one scene kept is there
    /// for the next. With the default of 300 seconds between checks, tests wanting another request
    /// call CheckSoon instead of waiting for the timer.
    /// </summary>
    private SceneHarness Start(double checkEvery = 300, long maxBytes = global::Platform.Catalogue.HttpCatalogueFetcher.DefaultMaxBytes) =>
        new(catalogueUrl: Url, dataFolder: _data.Path, catalogueCheckSeconds: checkEvery, catalogueMaxBytes: maxBytes);

    /// <summary>
    /// The number is this scene's running total, not a count of further requests: after one has
    /// ended, pass 2 to wait for the next. A request that fails counts as well, which the tests
    /// with a stopped server depend on.
    /// </summary>
    internal static Task Checked(SceneHarness h, int checks) =>
        h.FramesUntil(() => h.App.Updates.ChecksDone >= checks, $"catalogue request {checks} to end");

    /// <summary>The generation shown once the kept catalogue is read (on a pool thread while the scene is built), before any answer came.</summary>
    internal static async Task<int> ShownAtStart(SceneHarness h)
    {
        await h.FramesUntil(() => h.App.Updates.KeptIsRead, "the kept catalogue to be read");
        // Had a request already ended, the generation returned could be the server's and not the
        // kept one, so this check gives the result its meaning.
        Assert.Equal(0, h.App.Updates.ChecksDone);
        return h.App.Catalogue.Generation;
    }

    /// <summary>
    /// Call this after Checked, or after changing the search or filter, and before reading ShownIds
    /// or the bound cards: the finder and the grid finish in frames of their own, later than the
    /// request.
    /// </summary>
    internal static async Task Settle(SceneHarness h)
    {
        await h.FramesUntil(() => h.App.Finder.IsSettled && h.App.CatalogueCards.grid.IsComplete, "the catalogue to settle");
        h.Frame();
    }

    /// <summary>
    /// Finder.Shown holds indexes into the catalogue's addons, so the ids come out in the order
    /// shown. The indexes fit only the catalogue they were made for, hence the need to settle
    /// first.
    /// </summary>
    private static List<string> ShownIds(SceneHarness h) => [.. h.App.Finder.Shown.Select(i => h.App.Catalogue.Addons[i].Id)];

    /// <summary>The statuses nginx answered the catalogue's requests with, once it has logged <paramref name="count"/> (it logs a request just after answering it).</summary>
    private async Task<List<int>> CatalogueStatuses(int count)
    {
        // Waits for at least the count, so a surplus request does not stall the wait but appears
        // in the returned list, where the callers' exact comparison fails.
        await Poll.Until(() => Nginx.RequestsFor(CatalogueAt).Count >= count, $"nginx to log {count} catalogue requests");
        return [.. Nginx.RequestsFor(CatalogueAt).Select(r => r.Status)];
    }

    /// <summary>
    /// Only the catalogue's body. The cache writes a separate record that names the body it belongs
    /// to, and the two can disagree after an interrupted write.
    /// </summary>
    private string CacheBody => Path.Join(_data.Path, CatalogueCache.FolderName, AddonCatalogue.FileName);

    [NginxFact]
    public async Task A_first_start_shows_the_built_in_catalogue_at_once_then_the_published_one_kept_for_the_next_start()
    {
        var published = PublishedSite.Shipped();
        // Inserted at the front, so that the first shown id and the first bound card tell the
        // published catalogue from the built-in one.
        published.Insert(0, _site.NewAddon(published[0], "sky-islands", "Sky Islands"));
        var text = _site.Publish(1, published);
        _ = Nginx;

        using (var h = Start())
        {
            Assert.Equal(0, h.App.Catalogue.Generation); // nothing kept yet: the built-in one, no waiting
            Assert.DoesNotContain("sky-islands", ShownIds(h));

            h.PassLoadingPage();
            await Checked(h, 1);
            await Settle(h);

            Assert.Equal(1, h.App.Catalogue.Generation);
            Assert.Equal("sky-islands", ShownIds(h)[0]);
            var card = h.App.CatalogueCards.BoundCards()[0];
            Assert.Equal("Sky Islands", card.nameText.Text);
            // The site's catalogue holds addresses such as "files/...", so this prefix shows that
            // they were made absolute against the catalogue's own address.
            Assert.StartsWith(Nginx.BaseUrl + "/shop/files/", card.Shown!.Card, StringComparison.Ordinal);
            Assert.Equal(card.Shown.Card, CardViewKey(card.Shown.Card)); // the picture's key is its address, as it is
            Assert.False(h.App.Updates.IsOffline);
            Assert.Equal(text, File.ReadAllText(CacheBody)); // kept as the server sent it
            Assert.Empty(h.Unhandled);
        }

        // The next start shows the kept catalogue before it asks, and the unchanged one costs a 304.
        using (var h = Start())
        {
            Assert.Equal(1, await ShownAtStart(h));
            Assert.Equal("sky-islands", ShownIds(h)[0]);
            await Checked(h, 1);
            // The 200 belongs to the first scene and the 304 to this one. A new scene can only get
            // a 304 with validators read back from the data folder.
            Assert.Equal([200, 304], await CatalogueStatuses(2));
            Assert.Equal(1, h.App.Catalogue.Generation);
        }
    }

    private static string CardViewKey(string card) => global::AppScene.Pages.CardView.PictureKey(card);

    [NginxFact]
    public async Task With_the_server_down_the_kept_catalogue_shows_and_cards_not_fetched_say_not_available_offline()
    {
        _site.Publish(1);
        using (var h = Start())
        {
            await Checked(h, 1);
            Assert.Equal(1, h.App.Catalogue.Generation);
        }

        // One addon was fetched while online: it stays at hand.
        var fetched = PublishedSite.Shipped()[0].Id;
        // Parsed with the address the scene uses, so that ServerPathToMod is the same absolute
        // address and gives the file name the app looks for.
        var kept = AddonCatalogueFile.ParseSite(File.ReadAllBytes(CacheBody), new Uri(Url)).Addons.Single(a => a.Id == fetched);
        // Three bytes are no real addon, but a file under this name is enough for the card to
        // leave its note off.
        File.WriteAllBytes(Path.Join(_data.Path, global::AddonLoad.AddonFileName.FromSource(kept.ServerPathToMod)), [1, 2, 3]);

        Nginx.Stop();
        using (var h = Start())
        {
            Assert.Equal(1, await ShownAtStart(h)); // not after the request's failure
            h.PassLoadingPage();
            await Checked(h, 1);
            await Settle(h);
            Assert.True(h.App.Updates.IsOffline);
            var cards = h.App.CatalogueCards.BoundCards();
            Assert.False(cards.Single(c => c.Shown!.Id == fetched).offlineNote.ActiveSelf);
            var other = cards.First(c => c.Shown!.Id != fetched);
            Assert.True(other.offlineNote.ActiveSelf);
            var note = other.offlineNote.GetComponentInChildren<AddonCrate.Engine.UI.TextLabel>()!;
            Assert.Equal("not available offline", note.Text);
            // The label was taken before the change, so the Spanish text has to reach a note
            // already on screen, not just one bound later.
            NowLanguage.Instance.Language = LanguageCode.Spanish;
            h.Frames(2);
            Assert.Equal("no disponible sin conexión", note.Text);
            NowLanguage.Instance.Language = LanguageCode.English;

            // The server is back: the next request clears the notes.
            Nginx.Start();
            // The scene keeps the address it was built with, so this works only because the
            // restarted server answers at the same one. The failed request was number 1, hence the
            // wait for 2.
            h.App.Updates.CheckSoon();
            await Checked(h, 2);
            await Settle(h);
            Assert.False(h.App.Updates.IsOffline);
            Assert.DoesNotContain(h.App.CatalogueCards.BoundCards(), c => c.offlineNote.ActiveSelf);
        }
    }

    [NginxFact]
    public async Task With_nothing_kept_and_the_server_down_the_built_in_catalogue_works_as_ever()
    {
        _site.Publish(1);
        // Reading Nginx creates the server just to stop it, which leaves the scene a well-formed
        // address where nothing answers.
        Nginx.Stop();
        using var h = Start();
        h.PassLoadingPage();
        await Checked(h, 1);
        await Settle(h);

        Assert.Equal(0, h.App.Catalogue.Generation);
        Assert.Equal(PublishedSite.Shipped().Select(a => a.Id), ShownIds(h));
        Assert.True(h.App.Updates.IsOffline);
        Assert.DoesNotContain(h.App.CatalogueCards.BoundCards(), c => c.offlineNote.ActiveSelf); // built-in addons need no network
        Assert.False(File.Exists(CacheBody));
    }

    [NginxFact]
    public async Task An_addon_fetched_from_the_published_site_lands_in_the_data_folder_under_its_record_s_name()
    {
        // A copy of another addon's bytes: one hash's folder holds both names.
        var published = PublishedSite.Shipped();
        published.Insert(0, _site.NewAddon(published[0], "sky-islands", "Sky Islands"));
        _site.Publish(1, published);
        using var h = Start();
        h.PassLoadingPage();
        await Checked(h, 1);
        await Settle(h);
        var record = h.App.Catalogue.Addons.Single(a => a.Id == "sky-islands");

        // A card's index is its addon's place in the shown list, here 0 because the new addon was
        // inserted first.
        h.App.Cards[ShownIds(h).IndexOf("sky-islands")].Press();
        h.RunFor(0.5);
        Assert.Same(h.App.AddonPage, h.App.Pages.TopPage);
        Assert.Equal($"{Nginx.BaseUrl}/shop/files/{record.Sha256}/sky-islands.mcaddon", h.App.Loader.ServerPathToMod);
        h.App.Loader.AddonLoad();
        await h.FramesUntil(() => h.LoadEvents.Contains("end:Success"), "the download");

        var stored = Path.Join(_data.Path, "sky-islands.mcaddon");
        // The expected bytes are read from the site's own folder, where a file lies under its hash
        // and then its name.
        Assert.Equal(File.ReadAllBytes(Path.Join(_site.Root, PublishedSite.Prefix, "files", record.Sha256, "sky-islands.mcaddon")), File.ReadAllBytes(stored));
        // The hash is part of the server's path alone and must not end up in a saved name. Only
        // the data folder's top level is searched, not the caches in its subfolders.
        Assert.DoesNotContain(Directory.GetFiles(_data.Path), f => Path.GetFileName(f).Contains(record.Sha256, StringComparison.Ordinal));
        Assert.Empty(h.Unhandled);
    }

    [NginxFact]
    public async Task A_new_publication_is_picked_up_while_the_scene_runs_keeping_page_scroll_search_and_language()
    {
        _site.Publish(1);
        using var h = Start(checkEvery: 60);
        await Checked(h, 1);
        h.PassLoadingPage();
        NowLanguage.Instance.Language = LanguageCode.Portuguese;
        h.App.CatalogueScroll.VerticalNormalizedPosition = 0.5f;
        h.App.Search.Text = "a";
        await Settle(h);
        // Read after settling, because the search has changed the list's length by then; the same
        // position must hold after the new publication.
        var scrolled = h.App.CatalogueScroll.Content!.AnchoredPosition;
        var before = ShownIds(h);

        var published = PublishedSite.Shipped();
        // Added at the end, so the expected list is the old one plus this id. The name contains an
        // "a" and so passes the search typed above.
        published.Add(_site.NewAddon(published[0], "amber-caves", "Amber Caves"));
        _site.Publish(2, published);
        // 61 seconds in steps of 0.5 are 122 frames, just past the 60 second interval, so the
        // second request comes from the timer and not from CheckSoon.
        h.RunFor(61, step: 0.5);
        await Checked(h, 2);
        await Settle(h);

        Assert.Equal(2, h.App.Catalogue.Generation);
        Assert.Equal([.. before, "amber-caves"], ShownIds(h));
        Assert.Same(h.App.CataloguePage, h.App.Pages.TopPage);
        Assert.Equal("a", h.App.Search.Text);
        Assert.Equal(LanguageCode.Portuguese, h.App.Finder.Language);
        Assert.Equal(scrolled, h.App.CatalogueScroll.Content!.AnchoredPosition);
        // The second status is 200, not 304, because publishing again moved the catalogue's
        // modification time and so its validators.
        Assert.Equal([200, 200], await CatalogueStatuses(2));
        Assert.Empty(h.Unhandled);
    }

    [NginxFact]
    public async Task The_version_filter_follows_a_new_publication_keeping_its_choice_while_it_is_offered()
    {
        _site.Publish(1);
        using var h = Start();
        h.PassLoadingPage();
        await Checked(h, 1);
        await Settle(h);
        var filter = h.App.CataloguePage.GameObject.Find("Filters/Version")!.GetComponent<AddonCrate.Engine.UI.Dropdown>()!;
        // Option 0 is "Any version", so a version at index 0 of GameVersions is option 1.
        filter.Value = h.App.Finder.GameVersions.ToList().IndexOf("1.21") + 1;
        await Settle(h);
        Assert.Equal("1.21", h.App.Finder.Choice.GameVersion);

        // A newer release line arrives: offered first, and 1.21 stays chosen.
        var published = PublishedSite.Shipped();
        var amber = _site.NewAddon(published[0], "amber-caves", "Amber Caves");
        amber.SupportedVersions = "1.22 – 1.22.10";
        published.Insert(0, amber);
        _site.Publish(2, published);
        h.App.Updates.CheckSoon();
        await Checked(h, 2);
        await Settle(h);
        Assert.Equal("1.22", h.App.Finder.GameVersions[0]);
        Assert.Equal(["Any version", .. h.App.Finder.GameVersions.Select(v => "Minecraft " + v)], filter.Options.Select(o => o.Text));
        // With 1.22 now in front, 1.21 has moved down one option. An index carried over unchanged
        // would select a different version, so the choice has to be kept by its version.
        Assert.Equal("Minecraft 1.21", filter.CaptionText!.Text);
        Assert.Equal("1.21", h.App.Finder.Choice.GameVersion);
        Assert.DoesNotContain("amber-caves", ShownIds(h));

        // The chosen line is no longer offered: the filter lets it go and shows everything.
        _site.Publish(3, [amber]);
        h.App.Updates.CheckSoon();
        await Checked(h, 3);
        await Settle(h);
        // The finder's choice and the dropdown must let go together: null in the one matches
        // option 0 in the other.
        Assert.Null(h.App.Finder.Choice.GameVersion);
        Assert.Equal(0, filter.Value);
        Assert.Equal(["amber-caves"], ShownIds(h));
    }

    [NginxFact]
    public async Task The_window_getting_the_focus_back_after_a_while_asks_again()
    {
        _site.Publish(1);
        // An hour between checks keeps the timer out of this test, so a second request can only
        // come from the focus returning.
        using var h = Start(checkEvery: 3600);
        await Checked(h, 1);

        h.Engine.Input.SetFocus(false);
        h.Frame();
        h.Engine.Input.SetFocus(true);
        h.Frames(10);
        Assert.Equal(1, h.App.Updates.ChecksDone); // just asked: not again

        // The focus returning within a few frames must not ask and after 31 seconds it must, so
        // the shortest wait allowed between the two lies somewhere in that span.
        h.RunFor(31, step: 0.5);
        h.Engine.Input.SetFocus(false);
        h.Frame();
        h.Engine.Input.SetFocus(true);
        await Checked(h, 2);
        Assert.Equal([200, 304], await CatalogueStatuses(2));
    }

    [NginxFact]
    public async Task A_catalogue_replaced_by_a_newer_one_is_let_go()
    {
        _site.Publish(1);
        // This scene exists only to leave generation 1 in the data folder, so that the next one
        // starts from a kept catalogue.
        using (var first = Start())
        {
            await Checked(first, 1);
        }

        using var h = Start();
        var kept = await KeptCatalogue(h);
        h.PassLoadingPage();
        // This check finds generation 1 unchanged, so it is generation 2 below that takes the kept
        // catalogue's place.
        await Checked(h, 1);
        _site.Publish(2);
        h.App.Updates.CheckSoon();
        await Checked(h, 2);
        await Settle(h);
        Assert.Equal(2, h.App.Catalogue.Generation);

        // The first collection queues unreachable objects that have finalizers, the wait lets
        // those run, and the second collection takes what they were still holding.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(kept.IsAlive, "the start's kept catalogue is still held after a newer one is shown");
    }

    /// <summary>The kept catalogue shown at the start, held weakly (in a method of its own, so no local keeps it).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static async Task<WeakReference> KeptCatalogue(SceneHarness h)
    {
        Assert.Equal(1, await ShownAtStart(h));
        return new WeakReference(h.App.Catalogue);
    }

    [NginxFact]
    public async Task An_unchanged_catalogue_is_a_304_that_rewrites_nothing_and_an_older_generation_is_ignored()
    {
        _site.Publish(3);
        using var h = Start();
        await Checked(h, 1);
        // A 304 has no body to write, so the file's time must stand still; comparing the text
        // alone would miss a rewrite with the same content.
        var written = File.GetLastWriteTimeUtc(CacheBody);

        h.App.Updates.CheckSoon();
        await Checked(h, 2);
        Assert.Equal([200, 304], await CatalogueStatuses(2));
        Assert.Equal(written, File.GetLastWriteTimeUtc(CacheBody));

        // A stale mirror: generation 2 after 3.
        var kept = File.ReadAllText(CacheBody);
        var stale = PublishedSite.Shipped().Take(2).ToList();
        // WriteCatalogue also moves the modification time on, so the server answers 200 with the
        // older body. The generation number alone must then turn it down.
        _site.WriteCatalogue(_site.PublishedElsewhere(2, stale));
        h.App.Updates.CheckSoon();
        await Checked(h, 3);
        Assert.Equal([200, 304, 200], await CatalogueStatuses(3));
        Assert.Equal(3, h.App.Catalogue.Generation);
        Assert.Equal(kept, File.ReadAllText(CacheBody));
        Assert.Contains(h.Logs, m => m.Contains("is of generation 2, older than the kept 3; it is ignored", StringComparison.Ordinal));
    }

    /// <summary>
    /// The names are the keys of the switch below, whose last arm takes "oversized" by default. A
    /// new name needs an arm of its own or it runs as a second oversized case.
    /// </summary>
    public static TheoryData<string> BadBodies => ["truncated", "malformed", "outside the site", "oversized"];

    [NginxTheory]
    [MemberData(nameof(BadBodies))]
    public async Task A_bad_catalogue_is_refused_and_the_kept_one_stays(string fault)
    {
        var good = _site.Publish(1);
        // 256 * 1024 is the 262144 in the expected log message below; change both together.
        const long Limit = 256 * 1024;
        using var h = Start(maxBytes: Limit);
        await Checked(h, 1);
        Assert.Equal(1, h.App.Catalogue.Generation);

        var next = _site.Publish(2);
        // Every fault is made from generation 2, so it cannot be refused merely for being old. The
        // replacements rely on the serializer's exact spacing: if one matched nothing, a good
        // catalogue would be served and the test would fail. The padding alone is as long as the
        // limit, so the rest of the text takes the body over it.
        _site.WriteCatalogue(fault switch
        {
            "truncated" => next[..(next.Length / 2)],
            "malformed" => next.Replace("\"Kind\": \"Addon\"", "\"Kind\": \"Spaceship\"", StringComparison.Ordinal),
            "outside the site" => next.Replace("\"files/", "\"http://elsewhere.example/files/", StringComparison.Ordinal),
            _ => next.Replace("\"Addons\": [", "\"Padding\": \"" + new string('x', (int)Limit) + "\", \"Addons\": [", StringComparison.Ordinal),
        });
        h.App.Updates.CheckSoon();
        await Checked(h, 2);

        Assert.Equal(1, h.App.Catalogue.Generation);
        Assert.Equal(good, File.ReadAllText(CacheBody));
        Assert.False(h.App.Updates.IsOffline); // the server answered
        Assert.Contains(h.Logs, m => m.Contains(fault == "oversized" ? "is larger than 262144 bytes" : "is refused", StringComparison.Ordinal));
        Assert.Empty(h.Unhandled);
    }

    [NginxFact]
    public async Task A_cache_write_killed_between_its_files_is_detected_at_the_next_start_and_fetched_again()
    {
        _site.Publish(1);
        using (var h = Start())
        {
            await Checked(h, 1);
        }

        // Generation 2 arrives, and the program is killed after the body was renamed but before its record was.
        var published = PublishedSite.Shipped();
        published.Add(_site.NewAddon(published[0], "amber-caves", "Amber Caves"));
        var second = _site.Publish(2, published);
        using (var h = Start())
        {
            // Called with the temporary file's path before it replaces the kept one. Only the
            // record's path contains ".meta.", so the body goes through and the exception stops
            // the record, leaving new text beside an old record.
            h.App.Updates.cache.BeforeReplace = temp =>
            {
                if (temp.Contains(".meta.", StringComparison.Ordinal))
                {
                    throw new IOException("killed");
                }
            };
            await Checked(h, 1);
        }

        Assert.Equal(second, File.ReadAllText(CacheBody)); // the body is the new one, its record the old one

        using (var h = Start())
        {
            // 0 is the built-in catalogue: neither the new body nor generation 1, which the old
            // record describes, may be shown.
            Assert.Equal(0, await ShownAtStart(h)); // the torn cache is not shown
            Assert.Contains(h.Logs, m => m.Contains("is not the one its record names", StringComparison.Ordinal));
            await Checked(h, 1);
            Assert.Equal(2, h.App.Catalogue.Generation);
        }

        // Asked for in full (no validators of a torn copy), then kept whole: the next start takes it.
        Assert.Equal([200, 200, 200], await CatalogueStatuses(3));
        using (var h = Start())
        {
            Assert.Equal(2, await ShownAtStart(h));
        }

        // A body cut short on the disk is caught the same way.
        File.WriteAllText(CacheBody, second[..100]);
        using (var h = Start())
        {
            // Here the record is whole and the body is at fault, the reverse of the case above,
            // and the start falls back to the built-in catalogue again.
            Assert.Equal(0, await ShownAtStart(h));
        }
    }
}
