using System.Security.Cryptography;
using System.Text.Json;
using EditorScripts.AddonPageScripts;
using Microsoft.Extensions.Logging;
using Platform.Catalogue;

namespace RemoteCatalogue;

/// <summary>
/// The last good published catalogue in the data folder: its body exactly as the server sent it, and beside it
/// a small record of where it came from, its validators and its SHA-256. Each file is written to a temporary
/// file, flushed to the disk and renamed over the old one, the body first; the record's hash tells a body from
/// another write (a kill between the two renames, a torn disk write), and such a cache counts as none, so the
/// catalogue is asked for again in full. A cache for another address is not shown.
/// </summary>
public sealed class CatalogueCache
{
    /// <summary>The data folder's subfolder for the cache.</summary>
    public const string FolderName = "catalogue";

    private const string RecordSuffix = ".meta";
    private const string TempSuffix = ".tmp";

    private readonly ILogger _log;

    public CatalogueCache(string dataFolder, ILogger log)
    {
        Folder = Path.Join(dataFolder, FolderName);
        _log = log;
    }

    public string Folder { get; }

    public string BodyPath => Path.Join(Folder, AddonCatalogue.FileName);

    public string RecordPath => BodyPath + RecordSuffix;

    /// <summary>Called with each written temporary file just before it replaces the real one; tests stop here to play a kill.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    /// <summary>The kept catalogue of <paramref name="address"/>, checked; null (and logged) when there is none fit to show.</summary>
    public CachedCatalogue? Read(Uri address)
    {
        RemoveStrayTemporaryFiles();
        if (!File.Exists(RecordPath) || !File.Exists(BodyPath))
        {
            return null;
        }

        try
        {
            var record = JsonDocument.Parse(File.ReadAllBytes(RecordPath)).RootElement;
            var url = Text(record, "Url");
            if (url != address.AbsoluteUri)
            {
                _log.LogInformation("The kept catalogue came from {Kept}, not {Address}; it is not shown", url, address.AbsoluteUri);
                return null;
            }

            var body = File.ReadAllBytes(BodyPath);
            var sha = Convert.ToHexStringLower(SHA256.HashData(body));
            if (sha != Text(record, "Sha256"))
            {
                _log.LogWarning("The kept catalogue {Path} is not the one its record names (a write was cut short); it is fetched again", BodyPath);
                return null;
            }

            var catalogue = AddonCatalogueFile.ParseSite(body, address);
            return new CachedCatalogue(catalogue, new CatalogueValidators(Text(record, "ETag"), Text(record, "LastModified")), sha);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or CatalogueException or InvalidOperationException)
        {
            _log.LogWarning("The kept catalogue cannot be used ({Reason}); it is fetched again", ex.Message);
            return null;
        }
    }

    /// <summary>Keeps <paramref name="body"/> (already checked) as the catalogue of <paramref name="address"/>; returns its SHA-256. Throws on a disk error.</summary>
    public string Write(Uri address, byte[] body, CatalogueValidators validators)
    {
        Directory.CreateDirectory(Folder);
        var sha = Convert.ToHexStringLower(SHA256.HashData(body));
        Replace(BodyPath, body);
        using var record = new MemoryStream();
        using (var json = new Utf8JsonWriter(record, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("Url", address.AbsoluteUri);
            json.WriteString("ETag", validators.ETag);
            json.WriteString("LastModified", validators.LastModified);
            json.WriteString("Sha256", sha);
            json.WriteEndObject();
        }

        Replace(RecordPath, record.ToArray());
        return sha;
    }

    private static string? Text(JsonElement record, string name) =>
        record.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    private void Replace(string path, byte[] bytes)
    {
        var temp = path + "." + Guid.NewGuid().ToString("N") + TempSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            BeforeReplace?.Invoke(temp);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Temporary files a kill left behind.</summary>
    private void RemoveStrayTemporaryFiles()
    {
        if (!Directory.Exists(Folder))
        {
            return;
        }

        foreach (var stray in Directory.EnumerateFiles(Folder, "*" + TempSuffix))
        {
            TryDelete(stray);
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
            _log.LogDebug("Could not delete {Path}: {Reason}", path, ex.Message);
        }
    }
}
