using Language;
using Scripts.AD;

namespace AppTests.Scripts;

/// <summary>
/// A language state and an ads controller slot of one test's own, from its creation until it is disposed.
/// A test that sets up the language or builds an ads controller (every harness that does) opens one first,
/// so it runs beside other such tests instead of one at a time.
/// </summary>
internal sealed class OwnSingletons : IDisposable
{
    private readonly IDisposable _language = NowLanguage.ScopeForTests();
    private readonly IDisposable _ads = AdsController.ScopeForTests();

    public void Dispose()
    {
        _ads.Dispose();
        _language.Dispose();
    }
}
