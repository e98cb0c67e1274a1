using Scripts.AD.Native;
using Scripts.AD.Settings;

namespace Scripts.AD.Primary;

/// <summary>
/// The primary network: one ad object per format on the live or the test units. It initializes the
/// SDK on request and starts every object loading once the SDK is ready.
/// </summary>
public sealed class PrimaryNetworkController
{
    public const string NetworkName = "Brightfold";

    private volatile bool _isInitialized;

    public PrimaryNetworkController(PrimaryNetworkParameters parameters, bool isTest, AdsServices services)
    {
        Services = services;
        Parameters = parameters;
        var keys = isTest ? PrimaryNetworkKeys.TestKeys : parameters.Keys;
        BannerAd = new BannerAd(keys.BannerAdId, this);
        InterAd = new InterAd(keys.InterstitialAdId, this);
        RewardAd = new RewardAd(keys.RewardedAdId, this);
        NativeAdController = new NativeAdController(keys.NativeAdId, this);
        AppOpenAd = new AppOpenAdController(keys.AppOpenAdId, this);
    }

    public PrimaryNetworkParameters Parameters { get; }

    public BannerAd BannerAd { get; }

    public InterAd InterAd { get; }

    public RewardAd RewardAd { get; }

    public NativeAdController NativeAdController { get; }

    public AppOpenAdController AppOpenAd { get; }

    /// <summary>Set on the SDK's thread when it reports ready; read before every load.</summary>
    public bool IsInitialized
    {
        get => _isInitialized;
        private set => _isInitialized = value;
    }

    internal AdsServices Services { get; }

    public void Initialize() => Services.PrimarySdk.Initialize(OnInitializationComplete);

    private void OnInitializationComplete(Platform.Ads.Networks.InitializationStatus status)
    {
        IsInitialized = true;
        Services.PrimarySdk.PostToMainThread(LoadAd);
    }

    private void LoadAd()
    {
        AppOpenAd.LoadAd();
        BannerAd.LoadAd();
        InterAd.LoadAd();
        RewardAd.LoadAd();
        NativeAdController.LoadAd();
    }
}
