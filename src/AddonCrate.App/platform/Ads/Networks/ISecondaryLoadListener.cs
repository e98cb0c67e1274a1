/*
 * Handed to ISecondaryAdSdk.Load; the placement id lets one listener serve several loads.
 */
namespace Platform.Ads.Networks;

public interface ISecondaryLoadListener
{
    void OnAdLoaded(string placementId);

    void OnAdFailedToLoad(string placementId, SecondaryLoadError error, string message);
}
