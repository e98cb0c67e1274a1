using System.Net;
using System.Security.Cryptography;
using AddonCrate.Engine.UI;
using Microsoft.Extensions.Logging;
using Platform.Downloads;

namespace Platform.Pictures;

/// <summary>
/// The pictures of a catalogue on the web (cards, screenshots), kept in one folder under their content
/// address (<c>&lt;sha256&gt;.&lt;ext&gt;</c>): a picture on disk is used when its bytes still hash to its name (a torn
/// or altered file is deleted and fetched again), else it is fetched, at most a few at a time and no larger than
/// a cap, checked the same way (a picture that does not match is refused and never stored), written beside the
/// others under a temporary name and moved into place whole, so a kill at any moment leaves either the old state
/// or the new one. The folder stays under a total size, the pictures used least recently going first. Every
/// call returns at once; its disk and network waits happen on pool threads.
/// </summary>
public sealed class PictureCache : IPictureFetcher, IDisposable
{
    /// <summary>The cache's folder under the data folder.</summary>
    public static readonly string FolderInDataFolder = Path.Join("cache", "pictures");

    private readonly PictureShelf _shelf;
    private readonly SemaphoreSlim _fetches;
    private readonly HttpClient _client;
    private readonly PictureCacheOptions _options;
    private readonly TimeProvider _time;
    private readonly ILogger _log;

    public PictureCache(string folder, TimeProvider time, ILogger log, PictureCacheOptions? options = null)
    {
        _options = options ?? new PictureCacheOptions();
        _time = time;
        _log = log;
        _shelf = new PictureShelf(Path.GetFullPath(folder), _options.TotalBytes, time, log);
        _fetches = new SemaphoreSlim(Math.Max(1, _options.MaxFetches));
        _client = new HttpClient(new SocketsHttpHandler
        {
            ConnectTimeout = _options.ConnectTimeout,
            // The bytes are checked against the name as they are stored.
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        })
        {
            Timeout = Timeout.InfiniteTimeSpan, // each fetch has its own deadline on the injected clock
        };
    }

    public string Folder => _shelf.Folder;

    /// <summary>The bytes the stored pictures take now.</summary>
    public long TotalBytes => _shelf.TotalBytes;

    /// <summary>
    /// The picture at <paramref name="address"/>, whose file name must be its SHA-256 and extension. Cancelling
    /// <paramref name="notWanted"/> drops a fetch still waiting for its turn (the task is cancelled); one under way
    /// finishes and is stored, as its picture is likely wanted again soon.
    /// </summary>
    public Task<PictureResult> GetAsync(Uri address, CancellationToken notWanted = default) => Task.Run(() => GetOnPoolAsync(address, notWanted), CancellationToken.None);

    async Task<FetchedPicture> IPictureFetcher.FetchAsync(Uri address, CancellationToken notWanted)
    {
        var result = await GetAsync(address, notWanted).ConfigureAwait(false);
        return new FetchedPicture(result.Bytes, result.Outcome == PictureOutcome.Offline);
    }

    public void Dispose()
    {
        _client.Dispose(); // fetches under way end as offline; the semaphore holds no handle and stays for them
    }

    private async Task<PictureResult> GetOnPoolAsync(Uri address, CancellationToken notWanted)
    {
        if (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps || !PictureName.TryParse(address, out var name))
        {
            _log.LogWarning("The picture {Address} is not taken: only http(s) addresses whose file name is the picture's SHA-256 are", address);
            return PictureResult.Failed(PictureOutcome.Refused);
        }

        if (await ReadStoredAsync(name).ConfigureAwait(false) is { } stored)
        {
            return new PictureResult(PictureOutcome.Cached, stored);
        }

        await _fetches.WaitAsync(notWanted).ConfigureAwait(false);
        try
        {
            // The semaphore may hand a turn to a waiter cancelled a moment before; nobody wants that fetch.
            notWanted.ThrowIfCancellationRequested();
            // Stored meanwhile by a fetch that went before this one.
            if (await ReadStoredAsync(name).ConfigureAwait(false) is { } meanwhile)
            {
                return new PictureResult(PictureOutcome.Cached, meanwhile);
            }

            return await FetchAsync(address, name).ConfigureAwait(false);
        }
        finally
        {
            _fetches.Release();
        }
    }

    /// <summary>A stored picture's bytes when they match its name; a file that does not is deleted.</summary>
    private async Task<byte[]?> ReadStoredAsync(PictureName name)
    {
        if (_shelf.PathOf(name) is not { } path)
        {
            return null;
        }

        byte[] bytes;
        try
        {
            bytes = await File.ReadAllBytesAsync(path).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.LogWarning("Could not read the cached picture {File}: {Reason}", path, ex.Message);
            _shelf.Remove(name);
            return null;
        }

        if (!Matches(bytes, name))
        {
            _log.LogWarning("The cached picture {File} is damaged (its bytes do not match its name); it is fetched again", path);
            _shelf.Remove(name);
            return null;
        }

        _shelf.Used(name);
        return bytes;
    }

    private async Task<PictureResult> FetchAsync(Uri address, PictureName name)
    {
        byte[] bytes;
        using (var deadline = new CancellationTokenSource(_options.FetchTimeout, _time))
        {
            try
            {
                using var response = await _client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                {
                    _log.LogWarning("The picture {Address} was refused by the server: {Status}", address, (int)response.StatusCode);
                    return PictureResult.Failed(PictureOutcome.Refused);
                }

                if (response.Content.Headers.ContentLength > _options.MaxPictureBytes)
                {
                    _log.LogWarning("The picture {Address} is refused: {Length} bytes, more than {Cap}", address, response.Content.Headers.ContentLength, _options.MaxPictureBytes);
                    return PictureResult.Failed(PictureOutcome.Refused);
                }

                if (await ReadBodyAsync(response, deadline.Token).ConfigureAwait(false) is not { } body)
                {
                    _log.LogWarning("The picture {Address} is refused: it brings more than {Cap} bytes", address, _options.MaxPictureBytes);
                    return PictureResult.Failed(PictureOutcome.Refused);
                }

                bytes = body;
            }
            catch (Exception ex) when (ex is HttpRequestException or IOException or OperationCanceledException or ObjectDisposedException)
            {
                _log.LogInformation("The picture {Address} could not be fetched: {Reason}", address, ex is OperationCanceledException ? "timed out" : ex.Message);
                return PictureResult.Failed(PictureOutcome.Offline);
            }
        }

        if (!Matches(bytes, name))
        {
            _log.LogWarning("The picture {Address} arrived damaged (its bytes do not match its name); it is not kept", address);
            return PictureResult.Failed(PictureOutcome.Damaged);
        }

        await StoreAsync(name, bytes).ConfigureAwait(false);
        return new PictureResult(PictureOutcome.Fetched, bytes);
    }

    /// <summary>The whole body, or null when it runs past the cap.</summary>
    private async Task<byte[]?> ReadBodyAsync(HttpResponseMessage response, CancellationToken cancel)
    {
        var cap = _options.MaxPictureBytes;
        await using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var body = new MemoryStream(capacity: (int)Math.Min(response.Content.Headers.ContentLength ?? 64 * 1024, cap));
        var buffer = new byte[64 * 1024];
        int read;
        while ((read = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
        {
            if (body.Length + read > cap)
            {
                return null;
            }

            body.Write(buffer, 0, read);
        }

        return body.ToArray();
    }

    /// <summary>Writes the picture under a temporary name and moves it into place; a disk that refuses only costs the keeping.</summary>
    private async Task StoreAsync(PictureName name, byte[] bytes)
    {
        var temporary = _shelf.TemporaryPathFor(name);
        try
        {
            await File.WriteAllBytesAsync(temporary, bytes).ConfigureAwait(false);
            File.Move(temporary, Path.Join(_shelf.Folder, name.FileName), overwrite: true);
            _shelf.Stored(name, bytes.Length);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.LogWarning("Could not keep the picture {File}: {Reason} ({Kind})", name.FileName, ex.Message, FileErrors.KindOf(ex));
            TryDelete(temporary);
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.LogDebug(ex, "Could not delete {File}; it is swept at the next start", path);
        }
    }

    private static bool Matches(byte[] bytes, PictureName name) => Convert.ToHexStringLower(SHA256.HashData(bytes)) == name.Sha256;
}
