using Platform.Ads.Networks;

namespace Platform.Ads.Sandbox;

/// <summary>
/// A native-ad loader of the sandbox primary network. Native creatives come with the native-ad views;
/// until then a load answers with the configured outcome and an ad without assets.
/// </summary>
internal sealed class SandboxNativeAdLoader : INativeAdLoader
{
    private readonly SandboxPrimaryNetwork _network;
    private readonly string _adUnitId;

    public SandboxNativeAdLoader(SandboxPrimaryNetwork network, string adUnitId)
    {
        _network = network;
        _adUnitId = adUnitId;
    }

    public event Action<INativeAdLoader>? Loaded;

    public event Action<INativeAdLoader, AdError>? FailedToLoad;

    public event Action<INativeAdLoader>? Clicked;

    public void LoadAd(AdRequest request) =>
        _network.Answer(AdFormat.Native, _network.Runtime.Settings.Native, _adUnitId, (_, error) =>
        {
            if (error is null)
            {
                Loaded?.Invoke(this);
            }
            else
            {
                FailedToLoad?.Invoke(this, error);
            }
        });

    /// <summary>What a click on the ad's view will raise once the views exist.</summary>
    internal void RaiseClicked() => Clicked?.Invoke(this);
}
