using System.Net;
using System.Net.Http.Headers;

namespace Platform.Catalogue;

/// <summary>
/// The catalogue over HTTP: a conditional GET (If-None-Match, If-Modified-Since), so an unchanged catalogue
/// costs a few hundred bytes; compressed bodies are taken (catalogues compress well) and the limit applies to
/// the bytes after decompression, read as they come, so an oversized or endless body is cut at the limit.
/// </summary>
public sealed class HttpCatalogueFetcher : ICatalogueFetcher
{
    /// <summary>The largest catalogue taken: thousands of records with five languages' texts fit many times over.</summary>
    public const long DefaultMaxBytes = 64L * 1024 * 1024;

    private readonly HttpClient _client;
    private readonly long _maxBytes;

    public HttpCatalogueFetcher(long maxBytes = DefaultMaxBytes, TimeSpan? timeout = null)
    {
        _maxBytes = maxBytes;
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            ConnectTimeout = TimeSpan.FromSeconds(15),
            // Redirects stay on http(s); the handler never follows one from https down to http.
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
        };
        _client = new HttpClient(handler) { Timeout = timeout ?? TimeSpan.FromSeconds(30) };
    }

    public async Task<CatalogueFetch> FetchAsync(Uri address, CatalogueValidators? kept, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        if (kept is { ETag: { Length: > 0 } etag } && EntityTagHeaderValue.TryParse(etag, out var tag))
        {
            request.Headers.IfNoneMatch.Add(tag);
        }

        if (kept is { LastModified: { Length: > 0 } modified } && DateTimeOffset.TryParse(modified, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AssumeUniversal, out var since))
        {
            request.Headers.IfModifiedSince = since;
        }

        try
        {
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel);
            if (response.StatusCode == HttpStatusCode.NotModified)
            {
                return new CatalogueFetch(CatalogueFetchKind.NotModified);
            }

            if (response.StatusCode != HttpStatusCode.OK)
            {
                return new CatalogueFetch(CatalogueFetchKind.Refused, Error: $"the server answered {(int)response.StatusCode} {response.ReasonPhrase}");
            }

            var declared = response.Content.Headers.ContentLength;
            if (declared > _maxBytes && response.Content.Headers.ContentEncoding.Count == 0)
            {
                return TooLarge();
            }

            var body = await ReadLimited(response.Content, cancel);
            return body is null
                ? TooLarge()
                : new CatalogueFetch(CatalogueFetchKind.Fetched, body, response.Headers.ETag?.ToString(), response.Content.Headers.LastModified?.ToString("R"));
        }
        catch (HttpRequestException ex)
        {
            return new CatalogueFetch(CatalogueFetchKind.Unreachable, Error: ex.Message);
        }
        catch (IOException ex)
        {
            return new CatalogueFetch(CatalogueFetchKind.Unreachable, Error: ex.Message);
        }
        catch (TaskCanceledException ex) when (!cancel.IsCancellationRequested)
        {
            return new CatalogueFetch(CatalogueFetchKind.Unreachable, Error: "no answer in time: " + ex.Message);
        }
    }

    public void Dispose() => _client.Dispose();

    private CatalogueFetch TooLarge() => new(CatalogueFetchKind.Refused, Error: $"the catalogue is larger than {_maxBytes} bytes");

    /// <summary>The whole body, or null as soon as it passes the limit.</summary>
    private async Task<byte[]?> ReadLimited(HttpContent content, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel);
        using var into = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(buffer, cancel)) > 0)
        {
            if (into.Length + read > _maxBytes)
            {
                return null;
            }

            into.Write(buffer, 0, read);
        }

        return into.ToArray();
    }
}
