/*
 * Builds the secondary network's three ad objects on one shared AdsServices and starts them once
 * its SDK is ready. StartLoadingAds passes the game identifier, the test flag and this object as
 * listener; success returns through OnInitializationComplete, which requests the loads, and
 * failure is only logged.
 */
using Microsoft.Extensions.Logging;
using Platform.Ads.Networks;
using Scripts.AD.Settings;

namespace Scripts.AD.Secondary;

/// <summary>The secondary network: initializes its SDK and then loads one ad of each format. No retries.</summary>
public sealed class SecondaryNetworkController : ISecondaryInitializationListener
{
    private readonly bool _isTestAd;
    private readonly AdsServices _services;

    public SecondaryNetworkController(SecondaryNetworkParameters parameters, bool isTest, AdsServices services)
    {
        Parameters = parameters;
        _isTestAd = isTest;
        _services = services;
        BannerAd = new BannerAd(services);
        InterAd = new InterAd(services);
        RewardAd = new RewardAd(services);
    }

    public const string NetworkName = "Tidewell";

    public SecondaryNetworkParameters Parameters { get; }

    public BannerAd BannerAd { get; }

    public InterAd InterAd { get; }

    public RewardAd RewardAd { get; }

    public void StartLoadingAds() => _services.SecondarySdk.Initialize(Parameters.GameId, _isTestAd, this);

    /// <summary>
    /// The loads wait for this call because each LoadAd returns without a request while the SDK is
    /// not initialized.
    /// </summary>
    public void OnInitializationComplete()
    {
        BannerAd.LoadAd();
        InterAd.LoadAd();
        RewardAd.LoadAd();
    }

    public void OnInitializationFailed(SecondaryInitializationError error, string message) =>
        _services.Log.LogInformation("{Line}", NetworkName + " Initialization Failed: " + error + " - " + message);
}
