/*
 * Publishes a small catalogue site with the real publish command and serves it through nginx,
 * using the directives copied out of the documentation, so that the documented configuration is
 * itself under test. One test walks every URL in the catalogue and checks status, cache headers
 * and content hash. The other checks conditional and ranged requests and that a hidden temporary
 * file is not served. Both go through PublishedSite first and then start nginx on the folder it
 * returns.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using EditorScripts.AddonPageScripts;
using Tools;

namespace ToolsTests;

/// <summary>A published site under Debian's nginx with the server block docs/catalogue-site.md gives publishers.</summary>
public sealed class NginxSiteTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(30) };

    public void Dispose()
    {
        _http.Dispose();
        _folder.Dispose();
    }

    /// <summary>The documented server block's directives, without what the fixture sets itself (listen, name, root).</summary>
    private static string DocumentedLocations()
    {
        var doc = File.ReadAllText(Path.Combine(RepositoryPaths.Root, "docs", "catalogue-site.md"));
        // The inner search finds the nginx heading and the outer one starts from there, so a
        // server block earlier in the document is not picked up. If either text is missing, the -1
        // it yields makes the next step throw.
        var block = doc[doc.IndexOf("    server {", doc.IndexOf("### nginx", StringComparison.Ordinal), StringComparison.Ordinal)..];
        // Skips the opening line and stops at a closing brace indented by exactly four spaces.
        // Braces of nested blocks are indented differently and are kept, so changing the
        // document's indentation can break this.
        var lines = block.Split('\n').Skip(1).TakeWhile(l => l != "    }").ToList();
        return string.Join('\n', lines.Where(l => !l.TrimStart().StartsWith("listen", StringComparison.Ordinal)
            && !l.TrimStart().StartsWith("server_name", StringComparison.Ordinal)
            && !l.TrimStart().StartsWith("root", StringComparison.Ordinal)));
    }

    private string PublishedSite()
    {
        // The content folder stays in place under the name "content", because the ETag test
        // publishes from it again.
        var content = SmallContent.Make(_folder.PathOf("content"), SmallContent.TwoAddons);
        var site = _folder.PathOf("site");
        Assert.Equal(0, ToolsCli.Run(["publish", site, "--content", content], TextWriter.Null, TextWriter.Null));
        return site;
    }

    [NginxFact]
    public async Task Every_url_of_the_catalogue_comes_from_nginx_with_the_bytes_its_name_hashes()
    {
        var site = PublishedSite();
        using var nginx = new NginxServer(site, new NginxOptions { ServerConfig = DocumentedLocations() });
        var catalogueUrl = new Uri(nginx.Url("catalogue.json"));

        using var response = await _http.GetAsync(catalogueUrl);
        var catalogue = AddonCatalogueJson.Deserialize(await response.Content.ReadAsStringAsync());

        Assert.Equal("public, max-age=60", response.Headers.CacheControl?.ToString());
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        // Covers screenshots, card and addon file of each record. The URLs are relative and are
        // resolved against the catalogue's address.
        foreach (var url in catalogue.Addons.SelectMany(r => r.Screenshots.Append(r.Card).Append(r.ServerPathToMod)))
        {
            using var file = await _http.GetAsync(new Uri(catalogueUrl, url));
            Assert.Equal(HttpStatusCode.OK, file.StatusCode);
            Assert.Equal("public, max-age=31536000, immutable", file.Headers.CacheControl?.ToString());
            Assert.Equal(SiteTree.Sha256Named(url), Convert.ToHexStringLower(SHA256.HashData(await file.Content.ReadAsByteArrayAsync())));
        }
    }

    [NginxFact]
    public async Task An_unchanged_publication_keeps_the_etag_so_a_window_gets_a_304_and_a_range_a_206()
    {
        var site = PublishedSite();
        using var nginx = new NginxServer(site, new NginxOptions { ServerConfig = DocumentedLocations() });
        var catalogueUrl = new Uri(nginx.Url("catalogue.json"));
        using var first = await _http.GetAsync(catalogueUrl);
        var content = _folder.PathOf("content");
        // Has to run after the first response, whose ETag must still be valid once the same
        // content has been published again.
        Assert.Equal(0, ToolsCli.Run(["publish", site, "--content", content], TextWriter.Null, TextWriter.Null));
        // Imitates a temporary file left in the site folder; the request for it below must get a
        // 404.
        _folder.Write("site/.catalogue.json.x1.tmp");

        using var conditional = new HttpRequestMessage(HttpMethod.Get, catalogueUrl);
        conditional.Headers.IfNoneMatch.Add(first.Headers.ETag!);
        using var unchanged = await _http.SendAsync(conditional);
        var addon = AddonCatalogueJson.Deserialize(await first.Content.ReadAsStringAsync()).Addons[0].ServerPathToMod;
        using var ranged = new HttpRequestMessage(HttpMethod.Get, new Uri(catalogueUrl, addon));
        // Both ends of an HTTP range are inclusive, so 10 to 19 asks for ten bytes. The C# slice
        // below excludes its end and therefore reads 10..20.
        ranged.Headers.Range = new RangeHeaderValue(10, 19);
        using var part = await _http.SendAsync(ranged);
        using var hidden = await _http.GetAsync(nginx.Url(".catalogue.json.x1.tmp"));

        Assert.Equal(HttpStatusCode.NotModified, unchanged.StatusCode);
        // The last logged request for the catalogue is the conditional one, so the limit applies
        // to the 304 and not to the first full answer.
        Assert.True(nginx.RequestsFor("catalogue.json")[^1].BytesSent < 400, "a 304 costs a few hundred bytes");
        Assert.Equal(HttpStatusCode.PartialContent, part.StatusCode);
        Assert.Equal(File.ReadAllBytes(Path.Combine(site, addon))[10..20], await part.Content.ReadAsByteArrayAsync());
        Assert.Equal(HttpStatusCode.NotFound, hidden.StatusCode);
    }
}
