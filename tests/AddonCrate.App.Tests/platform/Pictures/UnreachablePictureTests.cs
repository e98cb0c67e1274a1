using System.Security.Cryptography;
using AddonCrate.Engine.UI;
using Platform.Pictures;

namespace AppTests.Platform.Pictures;

/// <summary>Web pictures the network kept away, asked again when told the server answers, over the real cache and nginx going down and up.</summary>
public sealed class UnreachablePictureTests : IDisposable
{
    private readonly TestEngine _e = new();
    private readonly TempFolder _data = new("addoncrate-unreachable-");
    private readonly TempFolder _site = new("addoncrate-unreachable-site-");
    private NginxServer? _nginx;

    private NginxServer Nginx => _nginx ??= new NginxServer(_site.Path);

    public void Dispose()
    {
        _nginx?.Dispose();
        _site.Dispose();
        _data.Dispose();
    }

    private string Publish(byte[] picture)
    {
        var name = Convert.ToHexStringLower(SHA256.HashData(picture)) + ".png";
        File.WriteAllBytes(_site.PathOf(name), picture);
        return Nginx.Url(name);
    }

    private int Served(string url) => Nginx.RequestsFor(Path.GetFileName(url)).Count;

    /// <summary>Every fetch and decode asked for so far is over and its hand-over run.</summary>
    private async Task Settled(SpriteLoader loader)
    {
        await loader.WhenDecoded().WaitAsync(TimeSpan.FromSeconds(30));
        await _e.FramesUntil(() => _e.Engine.Dispatcher.PendingCount == 0, "the hand-overs");
    }

    [NginxFact]
    public async Task A_picture_kept_away_by_the_network_arrives_when_retried_after_the_server_is_back_only_for_requests_still_waiting()
    {
        var (kept, dropped, rebound) = (Publish(TinyPng.Make(3, 3)), Publish(TinyPng.Make(4, 4)), Publish(TinyPng.Make(5, 5)));
        Nginx.Stop();
        using var cache = new PictureCache(Path.Join(_data.Path, PictureCache.FolderInDataFolder), TimeProvider.System, _e.Log);
        var loader = new SpriteLoader(_data.Path, _e.Log, _e.Engine.Dispatcher, fetcher: cache);
        var shown = new Dictionary<string, Sprite?>();
        loader.LoadLater(kept, s => shown["kept"] = s);
        var card = loader.LoadLater(dropped, s => shown["dropped"] = s);
        await Settled(loader);
        Assert.Empty(shown); // the placeholders stay, no answer yet

        // The card is bound to another addon before the server is back: only the new picture may reach it.
        card.Cancel();
        loader.LoadLater(rebound, s => shown["rebound"] = s);
        await Settled(loader);
        loader.RetryUnreachable(); // still down: they wait for the next time
        await Settled(loader);
        Assert.Empty(shown);

        Nginx.Start();
        loader.RetryUnreachable();
        await _e.FramesUntil(() => shown.Count == 2, "the waiting pictures");
        Assert.Equal(["kept", "rebound"], shown.Keys.Order());
        Assert.Equal(new System.Numerics.Vector2(3, 3), shown["kept"]!.Size);
        Assert.Equal(new System.Numerics.Vector2(5, 5), shown["rebound"]!.Size);

        loader.RetryUnreachable(); // nothing is waiting any more: nothing is asked
        await Settled(loader);
        await Poll.Until(() => Served(kept) == 1 && Served(rebound) == 1, "nginx to log the two fetches");
        Assert.Equal(0, Served(dropped));
        Assert.Equal(2, Nginx.Requests().Count);
    }
}
