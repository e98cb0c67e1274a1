namespace Platform.Ads.Networks;

/// <summary>The primary network's user-privacy consent service. Both handlers may run on an SDK thread.</summary>
public interface IConsentService
{
    void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<FormError?> onUpdated);

    /// <summary>Shows the consent form when consent is needed; the handler runs once in every case.</summary>
    void LoadAndShowConsentFormIfRequired(Action<FormError?> onDismissed);

    /// <summary>
    /// Shows the consent form again, whatever was answered before, so the user can change the answer (the
    /// privacy options a consent service offers where consent applies); the handler runs once in every case.
    /// </summary>
    void ShowPrivacyOptionsForm(Action<FormError?> onDismissed);
}
