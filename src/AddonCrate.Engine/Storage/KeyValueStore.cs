using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace AddonCrate.Engine.Storage;

/// <summary>
/// Integers by key, persisted as a small JSON file. Every change is written at once, atomically
/// (temporary file in the same folder, then rename), so a crash leaves either the old or the new file.
/// A corrupt file is kept aside and the store starts empty rather than failing the application.
/// </summary>
public sealed class KeyValueStore
{
    private readonly string _path;
    private readonly ILogger _log;
    private readonly Dictionary<string, int> _values;

    public KeyValueStore(string path, ILogger log)
    {
        _path = path;
        _log = log;
        _values = Load();
    }

    public string FilePath => _path;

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
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(_path))!;
            Directory.CreateDirectory(folder);
            var temp = Path.Combine(folder, "." + Path.GetFileName(_path) + "." + Guid.NewGuid().ToString("N") + ".tmp");
            var sorted = new SortedDictionary<string, int>(_values, StringComparer.Ordinal);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, sorted, StoreJsonContext.Default.SortedDictionaryStringInt32);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.LogError(ex, "Could not save the settings file {Path}", _path);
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
            using var stream = File.OpenRead(_path);
            var read = JsonSerializer.Deserialize(stream, StoreJsonContext.Default.DictionaryStringInt32);
            return read is null
                ? new Dictionary<string, int>(StringComparer.Ordinal)
                : new Dictionary<string, int>(read, StringComparer.Ordinal);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            var aside = _path + ".corrupt";
            try
            {
                File.Copy(_path, aside, overwrite: true);
            }
            catch (Exception copyError) when (copyError is IOException or UnauthorizedAccessException)
            {
                _log.LogError(copyError, "Could not keep a copy of the unreadable settings file");
            }

            _log.LogError(ex, "The settings file {Path} is unreadable; starting with empty settings (copy kept as {Aside})", _path, aside);
            return new Dictionary<string, int>(StringComparer.Ordinal);
        }
    }
}
