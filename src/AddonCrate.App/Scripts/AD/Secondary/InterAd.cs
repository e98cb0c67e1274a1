/*
 * Forwards to a SecondaryFullScreenSlot, which holds the load state and the waiting callback; the
 * settings given here make it pause time and answer Error when a show fails.
 */
namespace Scripts.AD.Secondary;

/// <summary>The secondary network's interstitial; time stands still while it is up.</summary>
public sealed class InterAd : IInterAd
{
    public const string PlacementId = "Interstitial_Android";

    private readonly SecondaryFullScreenSlot _slot;

    public InterAd(AdsServices services) =>
        _slot = new SecondaryFullScreenSlot(services, PlacementId, "inter", pausesTime: true, showFailureResult: AdsResult.Error);

    public override bool IsLoaded => _slot.IsLoaded;

    public override void LoadAd() => _slot.LoadAd();

    public override void ShowAd(AdsResultCallback callback) => _slot.ShowAd(callback);
}
