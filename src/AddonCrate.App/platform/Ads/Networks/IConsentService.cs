namespace Platform.Ads.Networks;

/// <summary>The primary network's user-privacy consent service. Both handlers may run on an SDK thread.</summary>
public interface IConsentService
{
    void RequestConsentInfoUpdate(ConsentRequestParameters parameters, Action<FormError?> onUpdated);

    /// <summary>Shows the consent form when consent is needed; the handler runs once in every case.</summary>
    void LoadAndShowConsentFormIfRequired(Action<FormError?> onDismissed);
}
