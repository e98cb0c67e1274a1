using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Hosting;

namespace Tools.Site;

/// <summary>
/// A catalogue site served over plain HTTP for a local try: ASP.NET Core's static files (range requests,
/// ETags from each file's date and size, conditional requests answered with 304), the content types a
/// reader expects, and the cache headers a production server would send. Hidden files (an interrupted
/// publication's temporaries) are not served, and nothing lists the folder.
/// </summary>
public sealed class CatalogueServer : IAsyncDisposable
{
    /// <summary>Content-addressed files never change under their name.</summary>
    public const string FilesCacheControl = "public, max-age=31536000, immutable";

    /// <summary>The catalogue changes with every publication: a reader asks again (cheaply, with its ETag) each time.</summary>
    public const string CatalogueCacheControl = "no-cache";

    private readonly WebApplication _app;

    private CatalogueServer(WebApplication app, Uri root)
    {
        _app = app;
        Root = root;
    }

    /// <summary>The site's address, ending in a slash.</summary>
    public Uri Root { get; }

    public Uri CatalogueUrl => new(Root, "catalogue.json");

    /// <summary>Starts serving <paramref name="folder"/> on <paramref name="address"/>; port 0 takes a free one.</summary>
    /// <exception cref="IOException">The address cannot be listened on (the port is taken, say).</exception>
    public static async Task<CatalogueServer> StartAsync(string folder, IPAddress address, int port, CancellationToken cancel)
    {
        var root = Path.GetFullPath(folder);
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = root });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel => kestrel.Listen(address, port));
        // The command stops the server on the tools' own stop signals; the host's console lifetime would
        // catch the same signals a second time and announce itself on the terminal.
        builder.Services.AddSingleton<IHostLifetime, CommandLifetime>();
        var app = builder.Build();
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new PhysicalFileProvider(root),
            ContentTypeProvider = ContentTypes(),
            OnPrepareResponse = file => file.Context.Response.Headers.CacheControl =
                file.Context.Request.Path.StartsWithSegments("/" + SiteLayout.FilesFolder, StringComparison.Ordinal) ? FilesCacheControl : CatalogueCacheControl,
        });

        await app.StartAsync(cancel);
        var listening = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var url = new UriBuilder(listening) { Path = "/" };
        if (IPAddress.TryParse(url.Host.Trim('[', ']'), out var bound) && (bound.Equals(IPAddress.Any) || bound.Equals(IPAddress.IPv6Any)))
        {
            // Listening everywhere: the loopback address is the one that surely reaches it from here.
            url.Host = bound.Equals(IPAddress.Any) ? "127.0.0.1" : "[::1]";
        }

        return new CatalogueServer(app, url.Uri);
    }

    /// <summary>The extension table of the framework, plus the game's archives and a catalogue's JSON.</summary>
    public static FileExtensionContentTypeProvider ContentTypes()
    {
        var types = new FileExtensionContentTypeProvider();
        // The game's archives are zip files with no registered type of their own; a reader only saves them.
        foreach (var extension in new[] { ".mcaddon", ".mcpack", ".mcworld", ".mctemplate" })
        {
            types.Mappings[extension] = "application/octet-stream";
        }

        types.Mappings[".json"] = "application/json";
        return types;
    }

    public Task StopAsync() => _app.StopAsync();

    public async ValueTask DisposeAsync() => await _app.DisposeAsync();

    private sealed class CommandLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
