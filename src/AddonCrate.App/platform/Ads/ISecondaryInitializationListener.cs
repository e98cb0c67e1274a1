/*
 * Receives how a secondary network's initialization ended: completion, or an error with its
 * message.
 */
namespace Platform.Ads;

public interface ISecondaryInitializationListener
{
    void OnInitializationComplete();

    void OnInitializationFailed(SecondaryInitializationError error, string message);
}
