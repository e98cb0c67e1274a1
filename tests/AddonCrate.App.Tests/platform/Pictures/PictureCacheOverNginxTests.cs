/*
 * Runs six pictures of equal pixel size through a real PictureCache, fed by nginx from a temporary
 * site folder. The cap has room for about three, so the first pass fetches all six and forces
 * evictions. Nginx is then stopped and the same addresses are asked in the same order, so each
 * outcome tells whether that picture is still on disk.
 */
using System.Security.Cryptography;
using Platform.Pictures;

namespace AppTests.Platform.Pictures;

/// <summary>The cache against Debian's nginx serving a site folder's content-addressed files, as a publisher would.</summary>
public sealed class PictureCacheOverNginxTests : IDisposable
{
    private readonly TempFolder _site = new("addoncrate-site-");
    private readonly TempFolder _data = new("addoncrate-pictures-");

    public void Dispose()
    {
        _site.Dispose();
        _data.Dispose();
    }

    [NginxFact]
    public async Task A_full_cache_keeps_the_recent_pictures_and_serves_them_with_the_server_gone()
    {
        Directory.CreateDirectory(_site.PathOf("files"));
        var names = Enumerable.Range(1, 6).Select(i =>
        {
            var bytes = TinyPng.Make(24, 24, (byte)(i * 10));
            var name = "files/" + Convert.ToHexStringLower(SHA256.HashData(bytes)) + ".png";
            File.WriteAllBytes(_site.PathOf(name), bytes);
            return name;
        }).ToList();
        var size = new FileInfo(_site.PathOf(names[0])).Length;
        using var nginx = new NginxServer(_site.Path);
        // The half picture of slack absorbs small differences in PNG length: at 100 bytes each the
        // cap is 350, so three fit (300) and a fourth (400) does not.
        using var cache = new PictureCache(Path.Join(_data.Path, PictureCache.FolderInDataFolder), TimeProvider.System, new RecordingLogger(), new PictureCacheOptions { TotalBytes = (3 * size) + (size / 2) });

        foreach (var name in names)
        {
            Assert.Equal(PictureOutcome.Fetched, (await cache.GetAsync(new Uri(nginx.Url(name)))).Outcome);
        }

        Assert.True(cache.TotalBytes <= 3 * size + (size / 2));
        nginx.Stop();

        var outcomes = new List<PictureOutcome>();
        foreach (var name in names)
        {
            outcomes.Add((await cache.GetAsync(new Uri(nginx.Url(name)))).Outcome);
        }

        // Each new picture pushed out the oldest: the last three stayed.
        Assert.Equal([PictureOutcome.Offline, PictureOutcome.Offline, PictureOutcome.Offline, PictureOutcome.Cached, PictureOutcome.Cached, PictureOutcome.Cached], outcomes);
        // One request each: the second pass was answered from disk or could not connect.
        Assert.All(names, n => Assert.Single(nginx.RequestsFor(n)));
    }
}
