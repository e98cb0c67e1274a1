
using Platform.Ads.Networks;

namespace Scripts.AD.Primary;

/// <summary>
/// The primary network's rewarded video. It neither pauses nor blocks; <see cref="AdsResult.Watched"/>
/// means the reward was earned, and a video closed before that ends with <see cref="AdsResult.NotReady"/>.
/// </summary>
public sealed class RewardAd : IRewardAd
{
    private readonly PrimaryFullScreenSlot _slot;

    public RewardAd(string adId, PrimaryNetworkController primaryNetworkController) =>
        _slot = new PrimaryFullScreenSlot(adId, primaryNetworkController, AdFormat.Rewarded, static () => { }, static () => { });

    public override bool IsLoaded => _slot.IsLoaded;

    internal PrimaryFullScreenSlot Slot => _slot;

    public override void ShowAd(AdsResultCallback callback) => _slot.ShowAd(callback);

    public override void LoadAd() => _slot.LoadAd();
}
