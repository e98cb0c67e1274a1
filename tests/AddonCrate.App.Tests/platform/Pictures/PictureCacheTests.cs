/*
 * Checks PictureCache against a loopback PictureServer by the outcome it reports, the files left
 * in its folder and the requests the server counted. xUnit builds a new instance for each test and
 * awaits InitializeAsync first, so tests share no folder, server or log. The helpers tie the two
 * sides together: Picture makes the bytes, the server's Add publishes them under their SHA-256
 * name, and FileOf computes that same name for the file on disk. Calling Cache again after
 * disposing the first one plays a restart.
 */
using System.Security.Cryptography;
using Platform.Pictures;

namespace AppTests.Platform.Pictures;

public sealed class PictureCacheTests : IAsyncLifetime
{
    private readonly TempFolder _data = new("addoncrate-pictures-");
    private readonly RecordingLogger _log = new();
    private PictureServer _server = null!;

    private string Folder => Path.Join(_data.Path, PictureCache.FolderInDataFolder);

    public async Task InitializeAsync() => _server = await PictureServer.StartAsync();

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        _data.Dispose();
    }

    /// <summary>
    /// Each call opens the same folder, so what is on disk is all that carries over from one cache
    /// to the next.
    /// </summary>
    private PictureCache Cache(PictureCacheOptions? options = null) => new(Folder, TimeProvider.System, _log, options);

    /// <summary>
    /// Another n gives other bytes, and so another hash, address and file name; size raises the
    /// byte length for tests that cut or limit it.
    /// </summary>
    private static byte[] Picture(byte n, int size = 8) => TinyPng.Make(size, size, n);

    /// <summary>The names of the files in the cache's folder (none before it is made).</summary>
    private string[] Stored() => Directory.Exists(Folder) ? [.. Directory.GetFiles(Folder).Select(f => Path.GetFileName(f))] : [];

    /// <summary>
    /// Must stay in step with the name PictureServer.Add builds, or the disk checks look for the
    /// wrong file.
    /// </summary>
    private static string FileOf(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes)) + ".png";

    [Fact]
    public async Task A_picture_is_fetched_once_then_read_from_disk_also_after_a_restart()
    {
        var bytes = Picture(1);
        var url = new Uri(_server.Add(bytes));
        using (var cache = Cache())
        {
            var first = await cache.GetAsync(url);
            var second = await cache.GetAsync(url);
            Assert.Equal(PictureOutcome.Fetched, first.Outcome);
            Assert.Equal(PictureOutcome.Cached, second.Outcome);
            Assert.Equal(bytes, first.Bytes);
            Assert.Equal(bytes, second.Bytes);
            Assert.Equal(bytes.Length, cache.TotalBytes);
        }

        Assert.Equal(bytes, File.ReadAllBytes(Path.Join(Folder, FileOf(bytes))));
        using (var restarted = Cache())
        {
            Assert.Equal(PictureOutcome.Cached, (await restarted.GetAsync(url)).Outcome);
        }

        // Three asks over two caches cost one request, so the restarted cache did answer from the
        // folder.
        Assert.Equal(1, _server.Requests(url.ToString()));
        Assert.Equal([FileOf(bytes)], Stored());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Past_the_cap_the_picture_used_least_recently_goes_and_the_order_outlives_a_restart(bool restartBeforeTheLast)
    {
        var pictures = Enumerable.Range(1, 4).Select(i => Picture((byte)i)).ToArray();
        var urls = pictures.Select(p => new Uri(_server.Add(p))).ToArray();
        // One byte short of holding all four, so a single eviction is enough. At 70 bytes each the
        // cap is 279: three take 210, the fourth would make 280, and dropping one brings the total
        // back to 210.
        var options = new PictureCacheOptions { TotalBytes = pictures.Take(3).Sum(p => (long)p.Length) + pictures[3].Length - 1 };
        var cache = Cache(options);
        foreach (var url in urls.Take(3))
        {
            Assert.Equal(PictureOutcome.Fetched, (await cache.GetAsync(url)).Outcome);
        }

        Assert.Equal(PictureOutcome.Cached, (await cache.GetAsync(urls[0])).Outcome); // the first is now the last to go
        if (restartBeforeTheLast)
        {
            // The first cache is closed before the second opens its folder; the order of use,
            // including the hit on the first picture just above, must now come from disk.
            cache.Dispose();
            cache = Cache(options);
        }

        Assert.Equal(PictureOutcome.Fetched, (await cache.GetAsync(urls[3])).Outcome);
        Assert.False(File.Exists(Path.Join(Folder, FileOf(pictures[1]))), "the least recently used is deleted");
        Assert.All([0, 2, 3], i => Assert.True(File.Exists(Path.Join(Folder, FileOf(pictures[i]))), "picture " + i + " is kept"));
        Assert.True(cache.TotalBytes <= options.TotalBytes);

        Assert.Equal(PictureOutcome.Cached, (await cache.GetAsync(urls[0])).Outcome);
        Assert.Equal(PictureOutcome.Fetched, (await cache.GetAsync(urls[1])).Outcome);
        // Only the second picture was asked of the server twice: once at the start and once after
        // its eviction. The hits on the first picture added no request.
        Assert.Equal([1, 2, 1, 1], urls.Select(u => _server.Requests(u.ToString())));
        cache.Dispose();
    }

    public static TheoryData<string> Leftovers => ["truncated under its name", "other bytes under its name", "empty under its name", "a temporary file of a cut write"];

    [Theory]
    [MemberData(nameof(Leftovers))]
    public async Task What_a_killed_write_leaves_is_found_out_and_the_picture_fetched_again(string leftover)
    {
        var bytes = Picture(5, size: 32);
        var url = new Uri(_server.Add(bytes));
        Directory.CreateDirectory(Folder);
        var final = Path.Join(Folder, FileOf(bytes));
        // A leftover under a temporary name, which must be cleared away and not taken for the
        // picture.
        var temporary = Path.Join(Folder, "." + FileOf(bytes) + ".0123456789ab.part");
        switch (leftover)
        {
            case "truncated under its name": File.WriteAllBytes(final, bytes[..(bytes.Length / 2)]); break;
            case "other bytes under its name": File.WriteAllBytes(final, Picture(6, size: 32)); break;
            case "empty under its name": File.WriteAllBytes(final, []); break;
            // Here nothing exists under the final name, while the other cases put wrong content
            // there, so the cache must check the bytes and not just that the file exists.
            default: File.WriteAllBytes(temporary, bytes[..(bytes.Length / 2)]); break;
        }

        using var cache = Cache();
        var result = await cache.GetAsync(url);

        Assert.Equal(PictureOutcome.Fetched, result.Outcome);
        Assert.Equal(bytes, result.Bytes);
        Assert.Equal(bytes, File.ReadAllBytes(final));
        Assert.False(File.Exists(temporary));
        Assert.Equal([FileOf(bytes)], Stored());
        Assert.Equal(PictureOutcome.Cached, (await cache.GetAsync(url)).Outcome);
        // The single request belongs to the first ask: the leftover was not served, and its
        // replacement answered the second ask.
        Assert.Equal(1, _server.Requests(url.ToString()));
    }

    [Fact]
    public async Task A_picture_whose_bytes_do_not_match_its_name_is_refused_and_never_stored()
    {
        // The address carries the hash of picture 7 while the body is picture 8, so the mismatch
        // shows only once the bytes have arrived and been hashed.
        var url = new Uri(_server.Add(named: Picture(7), served: Picture(8)));
        using var cache = Cache();

        var first = await cache.GetAsync(url);
        var second = await cache.GetAsync(url);

        Assert.Equal(new PictureResult(PictureOutcome.Damaged, null), first);
        Assert.Equal(PictureOutcome.Damaged, second.Outcome);
        // A damaged answer is not remembered: the second ask goes to the server again.
        Assert.Equal(2, _server.Requests(url.ToString()));
        Assert.Empty(Stored());
        Assert.Equal(0, cache.TotalBytes);
    }

    /// <summary>
    /// "large" and "ftp" are keys, not paths: the test turns them into addresses, since the
    /// server's port is known only once it runs.
    /// </summary>
    public static TheoryData<string, PictureOutcome> Refusals => new()
    {
        { "/files/card.png", PictureOutcome.Refused },                         // no hash in the name
        { "/files/" + new string('A', 64) + ".png", PictureOutcome.Refused },  // not lower-case hex
        { "/files/" + new string('a', 64) + ".png", PictureOutcome.Refused },  // not on the server: 404
        { "large", PictureOutcome.Refused },
        { "ftp", PictureOutcome.Refused },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Addresses_the_cache_cannot_take_and_answers_it_must_not_keep_are_refused(string path, PictureOutcome outcome)
    {
        var large = Picture(9, size: 64);
        var url = path switch
        {
            "large" => new Uri(_server.Add(large)),
            "ftp" => new Uri("ftp://127.0.0.1/files/" + FileOf(large)),
            _ => new Uri(_server.BaseUrl + path),
        };
        // One byte under the large picture's length, the tightest limit that must still refuse it.
        using var cache = Cache(new PictureCacheOptions { MaxPictureBytes = large.Length - 1 });

        Assert.Equal(PictureResult.Failed(outcome), await cache.GetAsync(url));
        Assert.Empty(Stored());
    }

    [Fact]
    public async Task With_the_server_down_cached_pictures_still_come_and_the_rest_are_offline()
    {
        var kept = Picture(10);
        var keptUrl = new Uri(_server.Add(kept));
        var otherUrl = new Uri(_server.Add(Picture(11)));
        using var cache = Cache(new PictureCacheOptions { ConnectTimeout = TimeSpan.FromSeconds(5) });
        Assert.Equal(PictureOutcome.Fetched, (await cache.GetAsync(keptUrl)).Outcome);

        // The class's DisposeAsync stops the server a second time, which does nothing more because
        // PictureServer clears its app on the first call.
        await _server.DisposeAsync();

        var served = await cache.GetAsync(keptUrl);
        Assert.Equal(PictureOutcome.Cached, served.Outcome);
        Assert.Equal(kept, served.Bytes);
        Assert.Equal(PictureResult.Failed(PictureOutcome.Offline), await cache.GetAsync(otherUrl));
        // Swapping 0 for 1 keeps 64 lower-case hex digits, so the address passes on form and the
        // refused connection decides the outcome.
        Assert.Equal(PictureResult.Failed(PictureOutcome.Offline), await cache.GetAsync(new Uri("http://127.0.0.1:" + AddonLoad.LoopbackServer.RefusedPort() + "/files/" + FileOf(kept).Replace('0', '1'))));
    }

    [Fact]
    public async Task A_cache_folder_that_cannot_be_made_still_lets_fetched_pictures_through()
    {
        // The parent must exist for the next line to write a plain file at the folder's own path,
        // which then blocks creating the directory.
        Directory.CreateDirectory(Path.GetDirectoryName(Folder)!);
        File.WriteAllText(Folder, "a file where the folder should be");
        var bytes = Picture(13);
        var url = new Uri(_server.Add(bytes));
        using var cache = Cache();

        var results = new[] { await cache.GetAsync(url), await cache.GetAsync(url) };

        Assert.All(results, r => Assert.Equal(PictureOutcome.Fetched, r.Outcome));
        Assert.Equal(bytes, results[1].Bytes);
        // With nowhere to store the picture, each ask costs a request.
        Assert.Equal(2, _server.Requests(url.ToString()));
        Assert.Contains(_log.Messages, m => m.Contains("cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_fetch_that_never_ends_is_offline_after_its_deadline()
    {
        var url = _server.Add(Picture(12));
        // The test never releases this hold; the server's DisposeAsync does, so the stuck request
        // does not delay shutdown.
        _server.Hold(url);
        using var cache = Cache(new PictureCacheOptions { FetchTimeout = TimeSpan.FromMilliseconds(300) });

        Assert.Equal(PictureResult.Failed(PictureOutcome.Offline), await cache.GetAsync(new Uri(url)));
    }

    [Fact]
    public async Task No_more_than_the_allowed_fetches_run_at_once_and_one_nobody_wants_before_its_turn_is_never_asked()
    {
        var urls = Enumerable.Range(20, 6).Select(i => _server.Add(Picture((byte)i))).ToList();
        // The holds are set before any fetch starts, so a request that reaches the server stays in
        // flight and the count of two stays steady.
        var holds = urls.Select(_server.Hold).ToList();
        using var cache = Cache(new PictureCacheOptions { MaxFetches = 2 });
        using var notWanted = new CancellationTokenSource();

        var wanted = urls.Take(5).Select(u => cache.GetAsync(new Uri(u))).ToList();
        await Poll.Until(() => _server.AllRequests == 2, "two fetches under way");
        var dropped = cache.GetAsync(new Uri(urls[5]), notWanted.Token);
        // Absence can only be watched for a while: 300 ms pass with three more wanted fetches and
        // the dropped one queued.
        Assert.False(await Poll.Within(() => _server.AllRequests > 2, TimeSpan.FromMilliseconds(300)), "a third fetch started while two ran");
        // Cancelled while both slots are still held; once the holds are released, the sixth could
        // get its turn and reach the server.
        await notWanted.CancelAsync();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => dropped);

        holds.ForEach(h => h.TrySetResult());
        var results = await Task.WhenAll(wanted);

        Assert.All(results, r => Assert.Equal(PictureOutcome.Fetched, r.Outcome));
        // Exactly two: the limit was reached as well as kept, even while the queue drained.
        Assert.Equal(2, _server.MostAtOnce);
        Assert.Equal(0, _server.Requests(urls[5]));
    }
}
