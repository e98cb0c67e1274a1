/*
 * Follows a message from its list of localized strings, through the choice of language, to a
 * headless dialog that records what it was asked to show. The constructor installs a NowLanguage
 * for the test and joins the dialog and a recording logger to one wrapper, which the boxes under
 * test use. NowLanguage is global state, so a test sets the language before showing a box, and
 * Dispose releases the singletons afterwards.
 */
using AddonCrate.Engine.Storage;
using AppTests.Platform.Processes;
using AppTests.Scripts;
using Language;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Platform.Dialogs;
using Platform.Facts;
using Platform.Interop;
using Platform.Processes;
using UI.NativeMessageBox;

namespace AppTests.UI.NativeMessageBox;

public sealed class MessageBoxTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this guard exists before NowLanguage
    /// is replaced.
    /// </summary>
    private readonly OwnSingletons _singletons = new();
    private readonly TempFolder _folder = new();
    private readonly RecordingLogger _log = new();
    private readonly HeadlessNativeDialog _dialog;
    private readonly NativeMessageBoxWrapper _wrapper;

    public MessageBoxTests()
    {
        NowLanguage.Use(new KeyValueStore(Path.Join(_folder.Path, "settings.json"), NullLogger.Instance), () => LanguageCode.English);
        _dialog = new HeadlessNativeDialog(NullLogger.Instance);
        var facts = new DesktopApplicationFacts(_folder.Path, _folder.Path, System.Globalization.CultureInfo.InvariantCulture);
        _wrapper = new NativeMessageBoxWrapper(DesktopHost.Create(facts, _dialog, new FakeProcessRunner(), HostSystem.Linux), _log);
    }

    private static List<LocalizedString> EnglishAndRussian() =>
        [new(LanguageCode.English, "Hello"), new(LanguageCode.Russian, "Привет")];

    /// <summary>
    /// Indonesian has no entry in the list and falls back to English; Russian has one and must not
    /// fall back.
    /// </summary>
    [Theory]
    [InlineData(LanguageCode.Indonesian, "Hello")]
    [InlineData(LanguageCode.Russian, "Привет")]
    [InlineData(LanguageCode.English, "Hello")]
    public void The_current_language_is_shown_else_English_and_every_message_is_logged(LanguageCode current, string expected)
    {
        NowLanguage.Instance.Language = current;
        new MessageBox(EnglishAndRussian(), _wrapper).Show();

        Assert.Equal([expected], _dialog.Shown);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Information && l.Message == expected);
    }

    /// <summary>
    /// Show is not called here: the duplicate must be refused while the list is being taken in.
    /// </summary>
    [Fact]
    public void A_language_given_twice_fails_at_construction() =>
        Assert.Throws<ArgumentException>(() => new MessageBox([new(LanguageCode.Russian, "a"), new(LanguageCode.Russian, "b")], _wrapper));

    [Fact]
    public void Without_the_current_language_and_English_the_lookup_fails()
    {
        NowLanguage.Instance.Language = LanguageCode.Spanish;
        Assert.Throws<KeyNotFoundException>(() => new MessageBox([new(LanguageCode.Russian, "a")], _wrapper).Show());
    }

    [Fact]
    public void When_the_host_box_could_not_be_made_every_show_fails()
    {
        // Built outside the assertion, so a host failure must not escape this constructor. It
        // surfaces on Show instead, as the inner exception of an InvalidOperationException.
        var wrapper = new NativeMessageBoxWrapper(new HostInterop(), _log);
        var error = Assert.Throws<InvalidOperationException>(() => wrapper.Show("x"));
        Assert.IsType<HostCallException>(error.InnerException);
    }

    public void Dispose()
    {
        // The singletons go before the folder, because the language store installed by the
        // constructor has its path inside it.
        _singletons.Dispose();
        _folder.Dispose();
    }
}
