/*
 * Handed to ISecondaryAdSdk.Show and called on the main thread; OnShowComplete can also report a
 * skipped ad, so its state matters.
 */
namespace Platform.Ads.Networks;

public interface ISecondaryShowListener
{
    void OnShowStart(string placementId);

    void OnShowClick(string placementId);

    void OnShowComplete(string placementId, SecondaryShowCompletionState completionState);

    void OnShowFailure(string placementId, SecondaryShowError error, string message);
}
