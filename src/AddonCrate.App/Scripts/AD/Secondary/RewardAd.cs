namespace Scripts.AD.Secondary;

/// <summary>
/// The secondary network's rewarded video. A completed show counts as watched, skipped or not; a show
/// that fails ends with <see cref="AdsResult.NotReady"/>.
/// </summary>
public sealed class RewardAd : IRewardAd
{
    public const string PlacementId = "Rewarded_Android";

    private readonly SecondaryFullScreenSlot _slot;

    public RewardAd(AdsServices services) =>
        _slot = new SecondaryFullScreenSlot(services, PlacementId, "reward", pausesTime: false, showFailureResult: AdsResult.NotReady);

    public override bool IsLoaded => _slot.IsLoaded;

    public override void LoadAd() => _slot.LoadAd();

    public override void ShowAd(AdsResultCallback callback) => _slot.ShowAd(callback);
}
