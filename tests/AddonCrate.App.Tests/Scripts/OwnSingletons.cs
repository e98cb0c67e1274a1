using Language;
using Scripts.AD;

namespace AppTests.Scripts;

/// <summary>
/// A language state, a sound switch and an ads controller slot of one test's own, from its creation until it is disposed.
/// A test that sets up the language or builds an ads controller (every harness that does) opens one first,
/// so it runs beside other such tests instead of one at a time.
/// </summary>
internal sealed class OwnSingletons : IDisposable
{
    private readonly IDisposable _language = NowLanguage.ScopeForTests();
    private readonly IDisposable _ads = AdsController.ScopeForTests();
    private readonly IDisposable _sound = global::Audio.AudioMuteChanger.ScopeForTests();

    public void Dispose()
    {
        _sound.Dispose();
        _ads.Dispose();
        _language.Dispose();
    }
}
