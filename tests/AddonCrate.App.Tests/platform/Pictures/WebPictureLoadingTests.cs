/*
 * Drives SpriteLoader with web addresses through a real PictureCache and a loopback PictureServer.
 * LoadLater starts the work and returns at once; the sprite, or null on failure, reaches the
 * callback through the engine's dispatcher while frames run, so tests must step frames before they
 * look at results. The server's request counts show whether an answer came from the network, and
 * its holds freeze a fetch at a known point.
 */
using AddonCrate.Engine.UI;
using Platform.Pictures;

namespace AppTests.Platform.Pictures;

/// <summary>The sprite loader with pictures named by web addresses, over the real cache and a loopback server.</summary>
public sealed class WebPictureLoadingTests : IAsyncLifetime
{
    private readonly TestEngine _e = new();
    private readonly TempFolder _data = new("addoncrate-webpictures-");
    private PictureServer _server = null!;

    public async Task InitializeAsync() => _server = await PictureServer.StartAsync();

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _data.Dispose();
    }

    private PictureCache Cache(PictureCacheOptions? options = null) => new(Path.Join(_data.Path, PictureCache.FolderInDataFolder), TimeProvider.System, _e.Log, options);

    private SpriteLoader Loader(PictureCache cache) => new(_data.Path, _e.Log, _e.Engine.Dispatcher, fetcher: cache);

    [Fact]
    public async Task A_web_picture_is_fetched_once_for_every_ask_decoded_within_WhenDecoded_and_later_read_from_disk_while_a_file_key_stays_a_file()
    {
        var url = _server.Add(TinyPng.Make(5, 3));
        File.WriteAllBytes(Path.Join(_data.Path, "local.png"), TinyPng.Make(2, 2));
        using var cache = Cache();
        var loader = Loader(cache);
        var got = new List<Sprite?>();

        for (var i = 0; i < 3; i++)
        {
            loader.LoadLater(url, got.Add);
        }

        Sprite? local = null;
        loader.LoadLater("local.png", s => local = s);
        await loader.WhenDecoded().WaitAsync(TimeSpan.FromSeconds(30)); // the fetch and the decode as one, as scripted runs wait
        // WhenDecoded covers the fetch and decode only; this frame runs the callbacks.
        _e.Frame();
        Assert.Equal(3, got.Count);
        Assert.NotNull(local);

        Assert.All(got, s => Assert.Equal(new System.Numerics.Vector2(5, 3), s!.Size));
        // The asks share one sprite, not equal copies.
        Assert.Same(got[0], got[2]);
        Assert.Equal(new System.Numerics.Vector2(2, 2), local!.Size);
        Assert.Equal(1, _server.AllRequests); // the file was never asked of the server

        // Drops the loader's own sprites, so the next ask has to go back to the cache, whose file
        // spares a second request.
        loader.Clear();
        Sprite? again = null;
        loader.LoadLater(url, s => again = s);
        await _e.FramesUntil(() => again is not null, "the picture again, from the disk");
        Assert.Equal(1, _server.Requests(url));
        Assert.Throws<ArgumentException>(() => Loader(cache).Load(url)); // never waited for on the frame
    }

    [Fact]
    public async Task Frames_go_on_while_a_picture_is_held_by_the_server_and_it_is_handed_over_when_it_comes()
    {
        var url = _server.Add(TinyPng.Make(4, 4));
        var hold = _server.Hold(url);
        using var cache = Cache();
        var loader = Loader(cache);
        Sprite? got = null;
        // A separate flag, because a null sprite alone could mean either no answer yet or a failed
        // one.
        var answered = false;
        loader.LoadLater(url, s => (got, answered) = (s, true));

        // Without this wait the frames below might all pass before the fetch had even reached the
        // server.
        await Poll.Until(() => _server.Requests(url) == 1, "the request at the server");
        _e.Frames(30);
        Assert.False(answered);

        hold.SetResult();
        await _e.FramesUntil(() => answered, "the picture");
        Assert.NotNull(got);
    }

    [Fact]
    public async Task A_picture_that_cannot_be_had_gives_null_and_is_not_kept_so_a_later_ask_tries_again()
    {
        // The pictures differ in one colour value, so the served bytes do not hash to the name and
        // the cache rejects them.
        var url = _server.Add(named: TinyPng.Make(4, 4), served: TinyPng.Make(4, 4, blue: 1));
        using var cache = Cache();
        var loader = Loader(cache);
        var answers = new List<Sprite?>();

        loader.LoadLater(url, answers.Add);
        await _e.FramesUntil(() => answers.Count == 1, "the answer");
        loader.LoadLater(url, answers.Add);
        await _e.FramesUntil(() => answers.Count == 2, "the second answer");

        Assert.Equal([null, null], answers);
        // The failure leaves no entry in the loader, which is why the second ask made the second
        // request.
        Assert.Equal(0, loader.Count);
        Assert.Equal(2, _server.Requests(url));
    }

    [Fact]
    public async Task A_picture_withdrawn_before_its_turn_is_never_fetched_and_one_asked_again_is()
    {
        var first = _server.Add(TinyPng.Make(4, 4, blue: 1));
        var second = _server.Add(TinyPng.Make(4, 4, blue: 2));
        var hold = _server.Hold(first);
        // With one slot, the held first picture keeps the second waiting in the queue.
        using var cache = Cache(new PictureCacheOptions { MaxFetches = 1 });
        var loader = Loader(cache);
        var answered = new List<string>();
        loader.LoadLater(first, _ => answered.Add("first"));
        // The first must own the slot before the second is asked, or the second could be fetched
        // ahead of its cancellation.
        await Poll.Until(() => _server.Requests(first) == 1, "the first fetch under way");

        loader.LoadLater(second, _ => answered.Add("dropped")).Cancel();
        _e.Frames(2);
        hold.SetResult();
        await _e.FramesUntil(() => answered.Count == 1, "the first picture");
        // A single decode and an empty dispatcher mean the withdrawn request is finished with, so
        // the zero count below is not just read too early.
        await _e.FramesUntil(() => loader.DecodesStarted == 1 && _e.Engine.Dispatcher.PendingCount == 0, "the dropped one settled");
        Assert.Equal(0, _server.Requests(second));

        Sprite? later = null;
        loader.LoadLater(second, s => later = s);
        await _e.FramesUntil(() => later is not null, "the second picture asked again");
        // The withdrawn callback stayed silent even though the same address was later fetched and
        // delivered to another ask.
        Assert.Equal(["first"], answered);
        Assert.Equal(1, _server.Requests(second));
    }
}
