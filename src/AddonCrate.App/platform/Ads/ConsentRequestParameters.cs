/*
 * Consent refresh input, compared by value, that carries just the under-age flag.
 */
namespace Platform.Ads;

public sealed record ConsentRequestParameters(bool TagForUnderAgeOfConsent);
