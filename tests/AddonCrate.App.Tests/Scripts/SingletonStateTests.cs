/*
 * Shows that scopes opened by OwnSingletons keep the language and the ads controller apart between
 * flows that run at once, and that closing a scope restores what was there before. The first test
 * runs two flows inside an outer scope and lets them meet at a barrier; the second nests one scope
 * in another on a single flow.
 */
using AddonCrate.Engine.Storage;
using AppTests.Scripts.AD;
using Language;
using Microsoft.Extensions.Logging.Abstractions;
using Scripts.AD;

namespace AppTests.Scripts;

/// <summary>The process-wide singletons, scoped to one test's flow of work so tests can run side by side.</summary>
public sealed class SingletonStateTests
{
    [Fact]
    public async Task Flows_with_scopes_of_their_own_see_their_own_language_and_controller_and_leave_the_outer_ones_alone()
    {
        using var outer = new OwnSingletons();
        using var folder = new TempFolder();
        // The outer language differs from both flows' languages, so a leak in either direction
        // would show.
        NowLanguage.Use(new KeyValueStore(folder.PathOf("outer.json"), NullLogger.Instance), () => LanguageCode.Spanish);
        Assert.Equal(LanguageCode.Spanish, NowLanguage.Instance.Language);
        // Shared by the two flows and used twice, so they run side by side and not one after the
        // other.
        using var both = new Barrier(2);

        // Both flows hold a language and a controller of their own at the same time before either looks.
        Task<(LanguageCode Language, bool OwnController)> Flow(LanguageCode device, string name) => Task.Run(() =>
        {
            using var own = new OwnSingletons();
            NowLanguage.Use(new KeyValueStore(folder.PathOf(name + ".json"), NullLogger.Instance), () => device);
            using var ads = new AdsHarness();
            var controller = ads.BuildController();
            _ = NowLanguage.Instance;
            // Neither flow reads its state until both have set theirs; with shared state, the
            // later one would have overwritten the other. The time limit turns a flow that never
            // arrives into a failure instead of a hang.
            Assert.True(both.SignalAndWait(TimeSpan.FromSeconds(10)), "the other flow did not come");
            var seen = (NowLanguage.Instance.Language, ReferenceEquals(controller, AdsController.Instance));
            // Keeps both scopes open until both flows have read, so one closing early cannot
            // affect what the other sees.
            Assert.True(both.SignalAndWait(TimeSpan.FromSeconds(10)), "the other flow did not come");
            return seen;
        });

        var seen = await Task.WhenAll(Flow(LanguageCode.Russian, "a"), Flow(LanguageCode.Portuguese, "b"));

        Assert.Equal([(LanguageCode.Russian, true), (LanguageCode.Portuguese, true)], seen);
        Assert.Equal(LanguageCode.Spanish, NowLanguage.Instance.Language);
        // The controllers were built inside the flows only, so the outer slot must still be empty.
        Assert.Null(AdsController.Instance);
    }

    [Fact]
    public void Leaving_a_scope_brings_back_the_state_around_it()
    {
        using var outer = new OwnSingletons();
        using var folder = new TempFolder();
        NowLanguage.Use(new KeyValueStore(folder.PathOf("outer.json"), NullLogger.Instance), () => LanguageCode.Indonesian);

        using (new OwnSingletons())
        {
            // A new scope starts without a language and does not inherit the outer one, so reading
            // it before Use throws.
            var error = Assert.Throws<InvalidOperationException>(() => NowLanguage.Instance);
            Assert.Contains("NowLanguage.Use", error.Message, StringComparison.Ordinal);
        }

        Assert.Equal(LanguageCode.Indonesian, NowLanguage.Instance.Language);
    }
}
