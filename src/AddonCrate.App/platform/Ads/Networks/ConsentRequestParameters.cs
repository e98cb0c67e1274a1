/*
 * Goes into IConsentService.RequestConsentInfoUpdate; the sandbox consent service does not read
 * the flag.
 */
namespace Platform.Ads.Networks;

public sealed record ConsentRequestParameters(bool TagForUnderAgeOfConsent);
