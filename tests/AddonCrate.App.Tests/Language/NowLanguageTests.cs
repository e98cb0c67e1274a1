/*
 * Exercises the process-wide NowLanguage against a real settings file in a temporary folder. Each
 * test calls Use with a store and a device-language callback, then reads NowLanguage.Instance.
 * Checks of what was saved open a second KeyValueStore on the same path, so they see the file and
 * not the first store's memory. The instance is shared by the whole process, so a test relies on
 * none being left over from an earlier one.
 */
using AddonCrate.Engine.Storage;
using AppTests.Scripts;
using Language;
using Microsoft.Extensions.Logging.Abstractions;

namespace AppTests.Language;

public sealed class NowLanguageTests : IDisposable
{
    private readonly OwnSingletons _singletons = new();
    private readonly TempFolder _folder = new();

    private string StorePath => Path.Join(_folder.Path, "settings.json");

    /// <summary>
    /// Columns are the stored number (null for nothing stored), the device language and the
    /// expected result. The row with 14 and Russian expects English: a stored number shuts out the
    /// device language even when that one is selectable. German is a real device language but not a
    /// selectable one, so it ends as English.
    /// </summary>
    public static TheoryData<int?, LanguageCode, LanguageCode> FirstUse() => new()
    {
        { null, LanguageCode.Russian, LanguageCode.Russian },
        { null, LanguageCode.German, LanguageCode.English },
        { null, LanguageCode.Unknown, LanguageCode.English },
        { null, LanguageCode.Spanish, LanguageCode.Spanish },
        { 14, LanguageCode.Russian, LanguageCode.English },
        { 20, LanguageCode.Russian, LanguageCode.Indonesian },
        { 0, LanguageCode.Portuguese, LanguageCode.English },
    };

    [Theory]
    [MemberData(nameof(FirstUse))]
    public void First_use_takes_the_stored_choice_else_the_device_else_English_and_stores_it(int? stored, LanguageCode device, LanguageCode expected)
    {
        if (stored is int value)
        {
            new KeyValueStore(StorePath, NullLogger.Instance).SetInt("Language", value);
        }

        NowLanguage.Use(new KeyValueStore(StorePath, NullLogger.Instance), () => device);

        Assert.Equal(expected, NowLanguage.Instance.Language);
        // The default of -1 makes a missing key fail here, so the first use must have written its
        // result.
        Assert.Equal((int)expected, new KeyValueStore(StorePath, NullLogger.Instance).GetInt(NowLanguage.LANGKEY, -1));
    }

    [Fact]
    public void The_selectable_languages_come_in_picker_order()
    {
        NowLanguage.Use(new KeyValueStore(StorePath, NullLogger.Instance), () => LanguageCode.English);
        Assert.Equal(
            [LanguageCode.English, LanguageCode.Russian, LanguageCode.Indonesian, LanguageCode.Portuguese, LanguageCode.Spanish],
            NowLanguage.Instance.PossibleLanguages);
    }

    [Fact]
    public void A_change_is_stored_and_announced_once_and_the_same_value_does_nothing()
    {
        NowLanguage.Use(new KeyValueStore(StorePath, NullLogger.Instance), () => LanguageCode.English);
        var now = NowLanguage.Instance;
        var seen = new List<LanguageCode>();
        now.OnLanguageChange += seen.Add;
        // Use has already written English, so the file is removed to make any later write show up
        // as its return.
        File.Delete(StorePath);

        now.Language = LanguageCode.English;
        Assert.Empty(seen);
        Assert.False(File.Exists(StorePath));

        now.Language = LanguageCode.Spanish;
        Assert.Equal([LanguageCode.Spanish], seen);
        // Spanish is stored as the number 34, so renumbering the enum would change the meaning of
        // existing settings files.
        Assert.Equal(34, new KeyValueStore(StorePath, NullLogger.Instance).GetInt(NowLanguage.LANGKEY));
    }

    [Fact]
    public void A_later_device_change_no_longer_changes_the_language()
    {
        NowLanguage.Use(new KeyValueStore(StorePath, NullLogger.Instance), () => LanguageCode.Russian);
        Assert.Equal(LanguageCode.Russian, NowLanguage.Instance.Language);

        // Dropping the instance stands in for a restart: the file keeps Russian, and the second
        // Use must prefer it to the Spanish device.
        NowLanguage.ResetForTests();
        NowLanguage.Use(new KeyValueStore(StorePath, NullLogger.Instance), () => LanguageCode.Spanish);
        Assert.Equal(LanguageCode.Russian, NowLanguage.Instance.Language);
    }

    [Fact]
    public void Reading_before_start_up_configured_it_says_so()
    {
        // Use is deliberately not called in this test.
        var error = Assert.Throws<InvalidOperationException>(() => NowLanguage.Instance);
        Assert.Contains("NowLanguage.Use", error.Message, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        _singletons.Dispose();
        _folder.Dispose();
    }
}
