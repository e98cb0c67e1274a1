/*
 * Binds a catalogue card and the addon page to pictures on a test server and checks what they show
 * before and after the answer. A held address keeps its answer back until SetResult is called,
 * which lets a test run frames while the picture is under way. An address never added to the
 * server plays the failing picture. Waiting is done by condition, on the server's request count or
 * on the widget's sprite, because answers do not arrive at a fixed frame.
 */
using AddonCrate.Engine.Drawing;
using AppScene.Kit;
using AppTests.Platform.Pictures;
using EditorScripts.AddonPageScripts;
using Language;

namespace AppTests.AppScene;

/// <summary>Cards and the gallery with pictures on a web server that answers slowly: the frames go on, placeholders first.</summary>
public sealed class WebPicturesSceneTests
{
    /// <summary>
    /// Reads the file anew on each call, so a test can change the record without touching the one
    /// the scene holds. It takes the first addon with at least two screenshots and throws if there
    /// is none.
    /// </summary>
    private static AddonCatalogueRecord FreshRecord() =>
        AddonCatalogueFile.Read(Path.Join(SceneHarness.ContentFolder, AddonCatalogue.FileName)).Addons.First(a => a.Screenshots.Count >= 2);

    [Fact]
    public async Task A_cards_web_picture_arrives_after_its_placeholder_while_the_frames_go_on()
    {
        await using var server = await PictureServer.StartAsync();
        var url = server.Add(TinyPng.Make(16, 9));
        // The hold has to be in place before the card is bound, or the picture could arrive before
        // the placeholder is checked.
        var hold = server.Hold(url);
        using var h = new SceneHarness();
        h.PassLoadingPage();
        var card = h.App.CatalogueCards.CardFor(0)!;
        var record = FreshRecord();
        record.Id = "web-only"; // another addon than the card showed: it starts from the placeholder
        record.Card = url;

        card.Bind(0, record, LanguageCode.English, [], h.App.Pictures, "#F2C14E");
        // Once the server has the request, an empty sprite after the frames means the picture is
        // pending. Without this wait it could just as well mean that nobody had asked.
        await Poll.Until(() => server.Requests(url) == 1, "the card's picture asked of the server");
        h.Frames(20);

        Assert.Null(card.picture.Sprite);
        Assert.Equal(Color.White, card.picture.Color); // the white frame a card shows until its picture is there
        hold.SetResult();
        await h.FramesUntil(() => card.picture.Sprite is not null, "the card's picture");
        // The width of 16 identifies the test picture. The next check makes sure it is drawn too,
        // not merely assigned.
        Assert.Equal(16, card.picture.Sprite!.Width);
        Assert.Contains(h.Engine.DrawList.Commands.ToArray(), c => c.Source == card.picture && c.Texture == card.picture.Sprite.Texture);
        Assert.Empty(h.Unhandled);
    }

    [Fact]
    public async Task A_card_bound_again_to_the_same_addon_keeps_its_picture_until_the_new_one_comes()
    {
        await using var server = await PictureServer.StartAsync();
        var url = server.Add(TinyPng.Make(16, 9));
        // A well-formed address that was never added, so a request for it brings no picture.
        var missing = server.BaseUrl + "/files/" + new string('d', 64) + ".png";
        var hold = server.Hold(url);
        using var h = new SceneHarness();
        h.PassLoadingPage();
        var card = h.App.CatalogueCards.CardFor(0)!;
        var shown = card.picture.Sprite;
        Assert.NotNull(shown);
        // Takes the record with the id the card already shows. That sameness is what lets the card
        // keep its picture, where another id would start from the placeholder.
        var published = AddonCatalogueFile.Read(Path.Join(SceneHarness.ContentFolder, AddonCatalogue.FileName)).Addons.Single(a => a.Id == card.Shown!.Id);

        // A publication the server cannot give the picture of: the built-in one stays.
        published.Card = missing;
        card.Bind(0, published, LanguageCode.English, [], h.App.Pictures, "#F2C14E");
        await Poll.Until(() => server.Requests(missing) == 1, "the missing picture asked for");
        // Gives the refusal time to reach the card, which must not clear its picture because of
        // it.
        h.Frames(10);
        Assert.Same(shown, card.picture.Sprite);

        published.Card = url;
        card.Bind(0, published, LanguageCode.English, [], h.App.Pictures, "#F2C14E");
        h.Frames(10);
        Assert.Same(shown, card.picture.Sprite);
        hold.SetResult();
        // Compares with the old sprite instead of null, since the card has a picture throughout.
        await h.FramesUntil(() => card.picture.Sprite != shown, "the published picture");
        Assert.Equal(16, card.picture.Sprite!.Width);
        Assert.Empty(h.Unhandled);
    }

    [Fact]
    public async Task The_gallery_keeps_a_slot_for_each_web_screenshot_and_fills_it_when_it_comes_or_keeps_the_placeholder()
    {
        await using var server = await PictureServer.StartAsync();
        var slow = server.Add(TinyPng.Make(32, 18, blue: 1));
        var missing = server.BaseUrl + "/files/" + new string('c', 64) + ".png";
        var hold = server.Hold(slow);
        using var h = new SceneHarness();
        h.PassLoadingPage();
        var page = h.App.AddonPage;
        var record = FreshRecord();
        // One slow, one missing and one built-in screenshot side by side, so each slot is seen to
        // fare on its own.
        record.Screenshots = [slow, missing, record.Screenshots[0]];

        page.SetData(record.ToAddonPageData());
        h.Frames(5);

        var slots = page.existingImages.Take(3).ToList();
        Assert.All(slots, s => Assert.True(s.GameObject.ActiveSelf));
        Assert.Null(slots[0].Sprite);
        // A slot without a picture already has its full size, so the gallery does not shift when
        // the picture comes.
        Assert.Equal(new System.Numerics.Vector2(Sizes.AddonPage.ScreenshotWidth, Sizes.AddonPage.ScreenshotHeight), slots[0].RectTransform.Rect.Size);
        Assert.NotNull(slots[2].Sprite); // the built-in one at once

        hold.SetResult();
        await h.FramesUntil(() => slots[0].Sprite is not null, "the slow screenshot");
        // The request is confirmed and a few frames run first, so the empty second slot below
        // reflects the refusal and not a load that never began.
        await Poll.Until(() => server.Requests(missing) == 1, "the missing one asked for");
        h.Frames(5);
        Assert.Equal(32, slots[0].Sprite!.Width);
        Assert.Null(slots[1].Sprite); // refused by the server: the placeholder stays
        Assert.Empty(h.Unhandled);
    }
}
