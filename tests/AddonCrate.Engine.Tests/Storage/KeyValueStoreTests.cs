/*
 * Checks that the store keeps integers across restarts and copes with damaged files and failed
 * saves, and that the data folder is chosen by the right rules. Each test has its own temporary
 * folder, and a restart is played by opening a second store on the same path, so the values it
 * returns must have come from disk. The stores of a test share one logger, so an error count
 * covers them all.
 */
using AddonCrate.Engine.Storage;
using EngineTests.Support;

namespace EngineTests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly RecordingLogger _log = new();
    private readonly string _path;

    public KeyValueStoreTests() => _path = _folder.PathOf("prefs.json");

    /// <summary>
    /// xUnit calls this after each test case, so files left by one case cannot reach the next.
    /// </summary>
    public void Dispose() => _folder.Dispose();

    private KeyValueStore Open() => new(_path, _log);

    [Fact]
    public void Values_survive_a_restart_and_deleted_keys_stay_deleted()
    {
        var store = Open();
        Assert.False(store.HasKey("Language"));
        Assert.Equal(0, store.GetInt("Language"));
        Assert.Equal(-1, store.GetInt("Language", -1));

        store.SetInt("Language", 3);
        store.SetInt("IsMute", 1);
        store.SetInt("UserRatedUs", 1);
        store.DeleteKey("UserRatedUs");
        store.DeleteKey("NeverSet");

        // Nothing was saved or closed explicitly: each SetInt and DeleteKey has to have written
        // the file itself.
        var reopened = Open();
        Assert.Equal(3, reopened.GetInt("Language"));
        Assert.Equal(1, reopened.GetInt("IsMute"));
        Assert.False(reopened.HasKey("UserRatedUs"));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void The_file_is_created_with_its_folder()
    {
        var nested = Path.Combine(_folder.Path, "a", "b", "prefs.json");
        // The folders "a" and "b" do not exist yet. The value is the lowest int, to cover the end
        // of the range.
        new KeyValueStore(nested, _log).SetInt("x", int.MinValue);
        Assert.Equal(int.MinValue, new KeyValueStore(nested, _log).GetInt("x"));
    }

    /// <summary>
    /// Assert.Throws wants the exact type, so an own exception cannot be confused with a real file
    /// error.
    /// </summary>
    private sealed class SimulatedCrash : Exception;

    [Fact]
    public void A_write_interrupted_before_the_rename_leaves_the_old_file_whole()
    {
        var store = Open();
        store.SetInt("Language", 1);
        store.SetInt("IsMute", 0);
        var before = File.ReadAllBytes(_path);
        string? temp = null;
        // The hook gets the path of the temporary file once it is written and before it replaces
        // the real one. It is set after two good saves, so only the third is interrupted.
        store.BeforeReplace = t =>
        {
            temp = t;
            throw new SimulatedCrash();
        };

        Assert.Throws<SimulatedCrash>(() => store.SetInt("Language", 2));

        Assert.NotNull(temp);
        Assert.True(File.Exists(temp)); // the half-done save, as a crash would leave it
        // The temporary file has to be in the same folder, because a rename can swap files in one
        // step only within one file system.
        Assert.Equal(Path.GetDirectoryName(_path), Path.GetDirectoryName(temp));
        Assert.Equal(before, File.ReadAllBytes(_path));

        var reopened = Open();
        Assert.Equal(1, reopened.GetInt("Language"));
        Assert.True(reopened.HasKey("IsMute"));
        Assert.False(File.Exists(temp)); // the next start clears the leftover
        Assert.Empty(_log.Errors);
        // After the cleanup the folder holds the real file and nothing else.
        Assert.Equal([Path.GetFileName(_path)], Directory.GetFiles(_folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_leftover_temporary_file_with_garbage_is_ignored_and_removed()
    {
        Open().SetInt("Language", 4);
        // Carries the store's file name inside its own, which is how the cleanup tells it from
        // other.tmp. Its content is cut off, so reading it by mistake would show as well.
        var stray = _folder.PathOf(".prefs.json.0123456789abcdef.tmp");
        File.WriteAllText(stray, "{\"Language\": 9, \"trunc");
        var unrelated = _folder.PathOf("other.tmp");
        File.WriteAllText(unrelated, "not ours");

        Assert.Equal(4, Open().GetInt("Language"));
        Assert.False(File.Exists(stray));
        Assert.True(File.Exists(unrelated));
    }

    /// <summary>
    /// Each content fails to be a JSON object of ints, some as broken JSON and some by the value
    /// alone: 4294967296 is 2 to the power of 32, beyond the int range. The first string only
    /// labels the case in a failure message.
    /// </summary>
    public static TheoryData<string, string> CorruptFiles => new()
    {
        { "empty", "" },
        { "torn", "{\"Language\": 3, \"IsM" },
        { "not json", "Language=3" },
        { "an array", "[1, 2, 3]" },
        { "a string value", "{\"Language\": \"ru\"}" },
        { "a fraction", "{\"Language\": 1.5}" },
        { "too big", "{\"Language\": 4294967296}" },
        { "binary", "\u0000\u0001\u00ff\u0002" },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_starts_empty_keeps_the_bad_file_aside_and_logs_an_error(string kind, string content)
    {
        File.WriteAllText(_path, content);

        var store = Open();

        Assert.False(store.HasKey("Language"), kind);
        var aside = _path + KeyValueStore.CorruptSuffix;
        Assert.Equal(content, File.ReadAllText(aside));
        var error = Assert.Single(_log.Errors);
        Assert.Contains(_path, error.Message);

        // A store that began with a damaged file must still be able to save.
        store.SetInt("Language", 5);
        Assert.Equal(5, Open().GetInt("Language"));
        Assert.Single(_log.Errors); // the next start reads the good file without complaint
        // The later save leaves the copy of the bad file as it was.
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void A_json_null_is_an_empty_store_not_an_error()
    {
        // Valid JSON that holds no object, so it must not be treated like the damaged files above.
        File.WriteAllText(_path, "null");
        Assert.False(Open().HasKey("Language"));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void A_save_that_cannot_write_is_logged_and_the_values_stay_in_memory()
    {
        // A plain file takes the place of the parent folder, so the folder cannot be created and
        // the save fails.
        var blocker = _folder.PathOf("blocked");
        File.WriteAllText(blocker, "a file where the folder should be");
        var store = new KeyValueStore(Path.Combine(blocker, "prefs.json"), _log);

        store.SetInt("Language", 2);

        // SetInt does not throw on a failed save; the value can still be read from this instance,
        // and the failure shows only in the log.
        Assert.Equal(2, store.GetInt("Language"));
        Assert.Single(_log.Errors);
    }

    [Theory]
    [InlineData("/xdg/data", "/home/ann", "/xdg/data/AddonCrate")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/AddonCrate")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/AddonCrate")]
    [InlineData("relative/data", "/home/ann", "/home/ann/.local/share/AddonCrate")] // a relative XDG path is to be ignored
    public void The_data_folder_follows_xdg_then_home(string? xdg, string home, string expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // the XDG rules apply on Linux; elsewhere the system's per-user folder is used
        }

        // The variables are handed in through a lookup, so the test leaves the process environment
        // alone. A null value and a missing name look the same to the resolver.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.Resolve("AddonCrate", name => env.GetValueOrDefault(name)));
    }
}
