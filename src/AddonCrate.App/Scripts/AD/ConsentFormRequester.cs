using AddonCrate.Engine.Scene;
using Microsoft.Extensions.Logging;
using Platform.Ads.Networks;
using Platform.Analytics;

namespace Scripts.AD;

/// <summary>
/// Runs the privacy-consent step before any ad network starts. The consent service answers on threads
/// of its own; its handlers only raise a flag, and the next Update delivers the callback on the main
/// thread, once, whatever the outcome. Later, <see cref="ShowPrivacyOptions"/> lets the user answer again.
/// </summary>
public sealed class ConsentFormRequester : Component
{
    private int _needInvokeCallback;
    private Action? _callback;
    private IConsentService? _consentService;
    private IAnalyticsReporter? _analytics;

    /// <summary>Scene data: the consent service and where failures are reported.</summary>
    public void SetUp(IConsentService consentService, IAnalyticsReporter analytics)
    {
        _consentService = consentService;
        _analytics = analytics;
    }

    public void RequestConsent(Action consentCallback)
    {
        Interlocked.Exchange(ref _callback, consentCallback);
        if (_consentService is null)
        {
            // Without a consent service there is nothing to ask; the ads still start.
            SetDirtyNeedInvokeCallback();
            return;
        }

        var parameters = new ConsentRequestParameters(TagForUnderAgeOfConsent: false);
        _consentService.RequestConsentInfoUpdate(parameters, OnConsentInfoUpdated);
    }

    /// <summary>
    /// Shows the consent form again so the user can change the answer (the app's "Privacy settings"). The
    /// ads already started keep running; a failure is logged and reported like a failed form.
    /// </summary>
    public void ShowPrivacyOptions() => _consentService?.ShowPrivacyOptionsForm(OnPrivacyOptionsDismissed);

    protected override void Update()
    {
        if (Volatile.Read(ref _needInvokeCallback) == 0)
        {
            return;
        }

        try
        {
            Volatile.Read(ref _callback)?.Invoke();
        }
        finally
        {
            // Cleared even when the callback throws, or it would run again every frame.
            Interlocked.Exchange(ref _callback, null);
            Volatile.Write(ref _needInvokeCallback, 0);
        }
    }

    private void OnConsentInfoUpdated(FormError? formError)
    {
        if (formError is not null)
        {
            SetDirtyNeedInvokeCallback();
            Engine.Log.LogError("{Message}", formError.Message);
            _analytics?.ReportUnhandled(new InvalidOperationException(formError.Message));
            return;
        }

        _consentService!.LoadAndShowConsentFormIfRequired(OnConsentFormDissmised);
    }

    private void OnConsentFormDissmised(FormError? formError)
    {
        SetDirtyNeedInvokeCallback();
        if (formError is not null)
        {
            Engine.Log.LogError("{Message}", formError.Message);
            _analytics?.ReportError(formError.Message, Environment.StackTrace);
        }
    }

    private void OnPrivacyOptionsDismissed(FormError? formError)
    {
        if (formError is not null)
        {
            Engine.Log.LogError("{Message}", formError.Message);
            _analytics?.ReportError(formError.Message, Environment.StackTrace);
        }
    }

    private void SetDirtyNeedInvokeCallback()
    {
        Volatile.Write(ref _needInvokeCallback, 1);
        // The consent service may answer on a thread of its own while the window sleeps between frames.
        Engine.RequestFrame();
    }
}
