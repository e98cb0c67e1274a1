/*
 * Handed to ISecondaryAdSdk.Initialize, which reports the outcome here on the main thread.
 */
namespace Platform.Ads.Networks;

public interface ISecondaryInitializationListener
{
    void OnInitializationComplete();

    void OnInitializationFailed(SecondaryInitializationError error, string message);
}
