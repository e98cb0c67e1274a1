/*
 * Checks the consent step that comes before the ads: ConsentFormRequester asks the sandbox consent
 * service, shows a form if needed and calls back once. Request wires a requester into a harness
 * and returns the list its callback writes to. The tests then advance time, answer or withhold the
 * form, and compare callback, stored answer, log and analytics reports. The answer lives in a file
 * in the harness's data folder, which is how one run hands it to the next.
 */
using Microsoft.Extensions.Logging;
using Platform.Ads.Sandbox;
using Scripts.AD;

namespace AppTests.Scripts.AD;

public sealed class ConsentTests
{
    private static SandboxAdSettings With(SandboxConsentSettings consent) => AdsHarness.Instant() with { Consent = consent };

    private static (ConsentFormRequester Requester, List<bool> Calls) Request(AdsHarness h)
    {
        var go = h.Engine.Scene.Create("Consent");
        var requester = go.AddComponent<ConsentFormRequester>();
        requester.SetUp(h.Sandbox.Consent, h.Analytics);
        var calls = new List<bool>();
        // Each call records whether it came on the main thread, so comparing the list with [true]
        // checks two things at once: exactly one call, and on the right thread.
        requester.RequestConsent(() => calls.Add(h.Engine.Dispatcher.IsMainThread));
        return (requester, calls);
    }

    [Fact]
    public void The_form_is_shown_on_first_start_remembered_and_not_shown_again()
    {
        using var first = new AdsHarness(With(new SandboxConsentSettings { LatencySeconds = 0.1 }));
        var (_, calls) = Request(first);
        first.RunFor(1);
        var form = first.Sandbox.Screen.ConsentForm;
        Assert.NotNull(form);
        Assert.Empty(calls); // the ads wait for the answer

        form.Accept();
        first.RunFor(0.2);

        Assert.Equal([true], calls);
        Assert.Null(first.Sandbox.Screen.ConsentForm);
        Assert.True(first.Sandbox.Consent.StoredAnswer);
        Assert.True(File.Exists(Path.Combine(first.DataFolder, SandboxConsentService.FileName)));

        // The second harness gets the first one's data folder, which stands for a restart of the
        // app with the stored answer still in place.
        using var second = new AdsHarness(With(new SandboxConsentSettings { LatencySeconds = 0.1 }), Path.Combine(first.DataFolder));
        var (_, again) = Request(second);
        second.RunFor(1);
        Assert.Equal(0, second.Sandbox.Consent.FormsShown);
        Assert.Equal([true], again);
    }

    /// <summary>
    /// A null answer marks stored text that can't be used: cut-off JSON, a JSON null, a missing
    /// field, a value of the wrong type or bytes that aren't JSON. Extra fields beside a valid
    /// answer do no harm.
    /// </summary>
    [Theory]
    [InlineData("{\"Accepted\":true}", true)]
    [InlineData("{\"Accepted\":false,\"AskedOn\":\"2026-12-24\"}", false)] // a field of a later version beside the answer
    [InlineData("{\"Accepted\":tru", null)]
    [InlineData("null", null)]
    [InlineData("{}", null)]
    [InlineData("{\"Answer\":true}", null)] // not the field the answer is kept in
    [InlineData("{\"Accepted\":\"yes\"}", null)]
    [InlineData("\u0000\u0001binary", null)]
    public void Only_a_stated_answer_counts_and_an_unreadable_one_is_moved_aside_and_asked_again(string stored, bool? answer)
    {
        using var h = new AdsHarness(With(new SandboxConsentSettings { LatencySeconds = 0 }));
        var path = Path.Combine(h.DataFolder, SandboxConsentService.FileName);
        // The file must be in place before Request, since that is what sets the consent flow
        // going.
        File.WriteAllText(path, stored);

        var (_, calls) = Request(h);
        h.RunFor(0.5);

        Assert.Equal(answer, h.Sandbox.Consent.StoredAnswer);
        if (answer is not null)
        {
            Assert.Null(h.Sandbox.Screen.ConsentForm);
            Assert.Equal([true], calls);
            // A usable file is left exactly as it was, including fields the service doesn't know.
            Assert.Equal(stored, File.ReadAllText(path));
            Assert.Empty(h.Log.Errors);
            return;
        }

        // The unusable text is kept unchanged under a new name, and the old path is free for the
        // next answer.
        Assert.Equal(stored, File.ReadAllText(path + ".corrupt"));
        Assert.False(File.Exists(path));
        Assert.Single(h.Log.Errors, e => e.Message.Contains("consent answer", StringComparison.Ordinal));
        h.Sandbox.Screen.ConsentForm!.Decline();
        h.RunFor(0.2);
        Assert.Equal([true], calls);
        // False is a stored refusal, unlike the null from before the form was answered.
        Assert.False(h.Sandbox.Consent.StoredAnswer);
        // Answering adds no second error to the one logged for the unreadable file.
        Assert.Single(h.Log.Errors);
    }

    [Fact]
    public void A_declined_form_still_lets_the_ads_start()
    {
        using var h = new AdsHarness(With(new SandboxConsentSettings { LatencySeconds = 0 }));
        var (_, calls) = Request(h);
        h.RunFor(0.3);
        h.Sandbox.Screen.ConsentForm!.Decline();
        h.RunFor(0.2);

        Assert.Equal([true], calls);
        Assert.False(h.Sandbox.Consent.StoredAnswer);
    }

    [Fact]
    public void A_failed_refresh_skips_the_form_logs_one_error_reports_it_unhandled_and_calls_back_once()
    {
        using var h = new AdsHarness(With(new SandboxConsentSettings { FailRefresh = true, LatencySeconds = 0 }));
        var (_, calls) = Request(h);
        h.RunFor(1);

        // A failure must not hold the ads back, so the callback comes even though no form was
        // shown.
        Assert.Equal([true], calls);
        Assert.Equal(0, h.Sandbox.Consent.FormsShown);
        Assert.Single(h.Log.At(LogLevel.Error));
        var report = Assert.Single(h.Analytics.Reports);
        Assert.Equal("unhandled", report.Kind);
    }

    [Fact]
    public void A_failed_form_logs_one_error_reports_it_with_a_stack_trace_and_calls_back_once()
    {
        using var h = new AdsHarness(With(new SandboxConsentSettings { FailForm = true, LatencySeconds = 0 }));
        var (_, calls) = Request(h);
        h.RunFor(1);

        Assert.Equal([true], calls);
        Assert.Single(h.Log.At(LogLevel.Error));
        var report = Assert.Single(h.Analytics.Reports);
        // Unlike the failed refresh, which is reported as unhandled, a failed form is reported as
        // an error whose second text must not be blank.
        Assert.Equal("error", report.Kind);
        Assert.False(string.IsNullOrWhiteSpace(report.Second));
    }

    [Fact]
    public void The_callback_waits_while_the_requester_does_not_update()
    {
        using var h = new AdsHarness(With(new SandboxConsentSettings { FormRequired = false, LatencySeconds = 0 }));
        var (requester, calls) = Request(h);
        // With no form required and no latency, only the disabled requester can hold the callback
        // back. It is switched off before a single frame has run after the request.
        requester.Enabled = false;
        h.RunFor(1);
        Assert.Empty(calls);

        requester.Enabled = true;
        h.RunFor(0.2);
        Assert.Equal([true], calls);
    }
}
