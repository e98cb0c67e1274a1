using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace AddonCrate.Engine.Storage;

/// <summary>
/// Integers by key, persisted as a small JSON file. Every change is written at once, atomically
/// (temporary file in the same folder, then rename), so a crash leaves either the old or the new file.
/// A corrupt file is moved aside (".corrupt") and the store starts empty rather than failing the application.
/// </summary>
public sealed class KeyValueStore
{
    public const string CorruptSuffix = ".corrupt";

    private readonly string _path;
    private readonly ILogger _log;
    private readonly Dictionary<string, int> _values;

    public KeyValueStore(string path, ILogger log)
    {
        _path = Path.GetFullPath(path);
        _log = log;
        RemoveStrayTemporaryFiles();
        _values = Load();
    }

    public string FilePath => _path;

    /// <summary>Called with the written temporary file just before it replaces the real one; tests stop here to play a crash.</summary>
    internal Action<string>? BeforeReplace { get; set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        _values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            Save();
        }
    }

    public void Save()
    {
        var folder = Path.GetDirectoryName(_path)!;
        var temp = Path.Combine(folder, TempPrefix + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            Directory.CreateDirectory(folder);
            var sorted = new SortedDictionary<string, int>(_values, StringComparer.Ordinal);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, sorted, StoreJsonContext.Default.SortedDictionaryStringInt32);
                stream.Flush(flushToDisk: true);
            }

            BeforeReplace?.Invoke(temp);
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            _log.LogError(ex, "Could not save the settings file {Path}", _path);
        }
    }

    private string TempPrefix => "." + Path.GetFileName(_path) + ".";

    /// <summary>A write cut short before its rename leaves a temporary file; the real file is still whole.</summary>
    private void RemoveStrayTemporaryFiles()
    {
        var folder = Path.GetDirectoryName(_path)!;
        if (!Directory.Exists(folder))
        {
            return;
        }

        try
        {
            foreach (var stray in Directory.EnumerateFiles(folder, TempPrefix + "*.tmp"))
            {
                _log.LogInformation("Removing {Temp} left by an interrupted save", stray);
                TryDelete(stray);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.LogInformation(ex, "Could not look for files left by an interrupted save in {Folder}", folder);
        }
    }

    private Dictionary<string, int> Load()
    {
        if (!File.Exists(_path))
        {
            return new Dictionary<string, int>(StringComparer.Ordinal);
        }

        try
        {
            Dictionary<string, int>? read;
            using (var stream = File.OpenRead(_path))
            {
                read = JsonSerializer.Deserialize(stream, StoreJsonContext.Default.DictionaryStringInt32);
            }

            return read is null
                ? new Dictionary<string, int>(StringComparer.Ordinal)
                : new Dictionary<string, int>(read, StringComparer.Ordinal);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            // Moved, not copied: the next start then reads a fresh file instead of tripping over it again.
            var aside = _path + CorruptSuffix;
            try
            {
                File.Move(_path, aside, overwrite: true);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                _log.LogError(moveError, "Could not move the unreadable settings file aside to {Aside}", aside);
            }

            _log.LogError(ex, "The settings file {Path} is unreadable; starting with empty settings (the bad file is kept as {Aside})", _path, aside);
            return new Dictionary<string, int>(StringComparer.Ordinal);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Nothing to lose: it is a leftover copy, and the next start tries again.
        }
    }
}
