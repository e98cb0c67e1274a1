/*
 * Publishes a small site, serves it over HTTP on loopback and checks the answers a client gets.
 * xUnit awaits `InitializeAsync` before each test and `DisposeAsync` after it, so every test has
 * its own site and server. Most requests go to that in-process server, and expected bytes are read
 * straight from the site folder. The signal test instead starts the tools as a child process,
 * while the failure and usage tests call the command code directly and look at its exit code.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using EditorScripts.AddonPageScripts;
using Tools;
using Tools.Site;

namespace ToolsTests;

/// <summary>`serve`: a published site over real HTTP on a free loopback port.</summary>
public sealed partial class ServeTests : IAsyncLifetime
{
    /// <summary>
    /// One limit for an HTTP request, for the wait until the child prints its URL and for its exit,
    /// so a hang fails the test.
    /// </summary>
    private static readonly TimeSpan Bounded = TimeSpan.FromSeconds(30);
    private readonly TempFolder _folder = new();
    private readonly HttpClient _http = new() { Timeout = Bounded };
    private CatalogueServer? _server;

    private string Site => _folder.PathOf("site");

    /// <summary>
    /// Usable only once `InitializeAsync` has finished; the field is null before that.
    /// </summary>
    private CatalogueServer Server => _server!;

    public async Task InitializeAsync()
    {
        var content = SmallContent.Make(_folder.PathOf("content"), SmallContent.TwoAddons);
        // Publishing comes first, as the server needs a folder with a `catalogue.json`. The exit
        // code is checked here so that a failed publication is not mistaken for a server fault.
        Assert.Equal(0, ToolsCli.Run(["publish", Site, "--content", content], TextWriter.Null, TextWriter.Null));
        // Port 0 lets the system pick a free port, so tests running side by side do not collide;
        // take the address from the server.
        _server = await CatalogueServer.StartAsync(Site, IPAddress.Loopback, 0, CancellationToken.None);
    }

    public async Task DisposeAsync()
    {
        // Null if publishing or starting failed. The server is stopped before the folder it serves
        // is deleted.
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }

        _http.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Read from disk and not through the server, so it can serve as the expected value.
    /// </summary>
    private AddonCatalogueRecord First => AddonCatalogueJson.Deserialize(File.ReadAllText(Path.Combine(Site, "catalogue.json"))).Addons[0];

    [Fact]
    public async Task The_catalogue_comes_as_json_that_is_asked_for_again_and_an_unchanged_one_is_a_bodiless_304()
    {
        using var first = await _http.GetAsync(Server.CatalogueUrl);

        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        Assert.Equal("application/json", first.Content.Headers.ContentType?.MediaType);
        // `no-cache` still allows storing a copy, but the client must ask again before using it;
        // the two conditional requests below are that question.
        Assert.Equal("no-cache", first.Headers.CacheControl?.ToString());
        Assert.Equal(await File.ReadAllBytesAsync(Path.Combine(Site, "catalogue.json")), await first.Content.ReadAsByteArrayAsync());
        var etag = first.Headers.ETag ?? throw new InvalidOperationException("no ETag");

        using var byTag = new HttpRequestMessage(HttpMethod.Get, Server.CatalogueUrl);
        byTag.Headers.IfNoneMatch.Add(etag);
        using var unchanged = await _http.SendAsync(byTag);
        // The second way to ask, by date instead of tag. It needs its own message, as an
        // `HttpRequestMessage` cannot be sent twice.
        using var byDate = new HttpRequestMessage(HttpMethod.Get, Server.CatalogueUrl);
        byDate.Headers.IfModifiedSince = first.Content.Headers.LastModified;
        using var sameDate = await _http.SendAsync(byDate);

        Assert.Equal(HttpStatusCode.NotModified, unchanged.StatusCode);
        Assert.Empty(await unchanged.Content.ReadAsByteArrayAsync());
        Assert.Equal(HttpStatusCode.NotModified, sameDate.StatusCode);
    }

    [Fact]
    public async Task A_range_of_an_addon_file_is_a_206_with_just_those_bytes_and_an_immutable_cache_header()
    {
        var path = First.ServerPathToMod;
        var whole = await File.ReadAllBytesAsync(Path.Combine(Site, path));
        using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(Server.Root, path));
        request.Headers.Range = new RangeHeaderValue(1000, 1999);

        using var response = await _http.SendAsync(request);

        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        // An HTTP range includes its last byte while a C# range leaves it out: bytes 1000-1999 are
        // the 1000 bytes of `[1000..2000]`. The addon must be at least 2000 bytes long.
        Assert.Equal(whole[1000..2000], await response.Content.ReadAsByteArrayAsync());
        Assert.Equal($"bytes 1000-1999/{whole.Length}", response.Content.Headers.ContentRange?.ToString());
        Assert.Equal("application/octet-stream", response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(CatalogueServer.FilesCacheControl, response.Headers.CacheControl?.ToString());
    }

    [Theory]
    [InlineData("a.mcaddon", "application/octet-stream")]
    [InlineData("a.mcpack", "application/octet-stream")]
    [InlineData("a.mcworld", "application/octet-stream")]
    [InlineData("a.png", "image/png")]
    [InlineData("a.jpg", "image/jpeg")]
    [InlineData("a.json", "application/json")]
    public async Task Each_kind_of_file_comes_with_its_content_type(string name, string type)
    {
        // The content is the same whatever the name, so the type can only come from the extension.
        // The file is added after the server started and must be served without a restart.
        _folder.Write("site/files/" + name, "bytes");

        using var response = await _http.GetAsync(new Uri(Server.Root, "files/" + name));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(type, response.Content.Headers.ContentType?.MediaType);
    }

    [Theory]
    [InlineData("files/.a.png.x1.tmp")]
    [InlineData(".catalogue.json.x1.tmp")]
    [InlineData("files/")]
    [InlineData("")]
    [InlineData("../content/catalogue.json")]
    public async Task Hidden_temporaries_folders_and_paths_outside_are_not_served(string path)
    {
        // Both temporaries really exist, so a 404 for them means they are withheld, not missing.
        _folder.Write("site/files/.a.png.x1.tmp");
        _folder.Write("site/.catalogue.json.x1.tmp");

        using var response = await _http.GetAsync(Server.Root + path);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task The_command_prints_the_catalogue_url_serves_it_and_stops_on_a_signal(string signal)
    {
        using var serve = ToolsProcess.Start(_folder.PathOf("home"), "serve", Site, "--port", "0");
        // With port 0 the address is known only from the program's own output, so the test waits
        // for that line before it sends anything.
        await Poll.Until(() => ServedUrl().IsMatch(serve.StandardOutput), "the served URL", Bounded, () => serve.StandardError, () => serve.HasExited);
        var url = ServedUrl().Match(serve.StandardOutput).Value;

        using var response = await _http.GetAsync(url);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.StartsWith("http://127.0.0.1:", url, StringComparison.Ordinal);

        serve.Signal(signal);

        // Must come before the output is checked: `WaitForExit` also drains the redirected
        // streams, so the last line has arrived by then.
        Assert.Equal(0, serve.WaitForExit(Bounded));
        Assert.EndsWith("stopped\n", serve.StandardOutput, StringComparison.Ordinal);
        Assert.Empty(serve.StandardError);
    }

    [Fact]
    public async Task A_taken_port_or_a_folder_without_a_catalogue_fails_with_one_line()
    {
        // Holds the port until the test ends; its number is known only after `Start`.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var port = ((IPEndPoint)taken.LocalEndpoint).Port;
        var error = new StringWriter();

        var code = await Tools.Commands.ServeCommand.RunAsync(Site, IPAddress.Loopback, port, TextWriter.Null, error, CancellationToken.None);
        var empty = new StringWriter();
        // This folder exists but has no catalogue in it, and port 0 rules out a port clash as the
        // cause.
        var noCatalogue = await Tools.Commands.ServeCommand.RunAsync(_folder.PathOf("content", "addons"), IPAddress.Loopback, 0, TextWriter.Null, empty, CancellationToken.None);

        Assert.Equal(1, code);
        Assert.StartsWith($"error: cannot listen on 127.0.0.1:{port}: ", error.ToString(), StringComparison.Ordinal);
        Assert.Single(error.ToString().TrimEnd('\n').Split('\n'));
        Assert.Equal(1, noCatalogue);
        Assert.EndsWith("has no catalogue.json (publish writes one)\n", empty.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Ports end at 65535, and `localhost:80` is not an IP address. Both are rejected while
    /// arguments are parsed, hence exit code 2 and not 1.
    /// </summary>
    [Theory]
    [InlineData("--port", "70000")]
    [InlineData("--address", "localhost:80")]
    public void A_bad_port_or_address_is_a_usage_error(string option, string value)
    {
        Assert.Equal(2, ToolsCli.Run(["serve", Site, option, value], TextWriter.Null, TextWriter.Null));
    }

    [GeneratedRegex(@"http://\S+/catalogue\.json")]
    private static partial Regex ServedUrl();
}
