using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using Scripts.AD.Primary;
using Scripts.AD.Secondary;
using Scripts.AD.Settings;

namespace Scripts.AD;

/// <summary>
/// The one entry point of advertising. It shows app-open, interstitial and rewarded ads through one
/// gate (cool-down over and no full-screen ad up), shows and hides the banner, and asks for an app-open
/// ad when the window loses focus. Networks start only after the consent step.
/// </summary>
/// <remarks>
/// Set it up on an inactive object (<see cref="SetUp"/>), then activate the object: start-up runs in
/// Awake, as the object comes alive.
/// </remarks>
public sealed class AdsController : Component
{
    private GeneralAdSettings? _adSettings;
    private CanvasGroup? _blockingImage;
    private ConsentFormRequester? _consentFormRequester;
    private AdsServices? _services;
    private AppOpenAdWaterfall _appOpenAd = null!;
    private BannerAdWaterfall _bannerAd = null!;
    private InterAdWaterfall _interAd = null!;
    private RewardAdWaterfall _rewardAd = null!;
    private AdsTimer _timer = null!;
    private bool _isAdShowing;
    private bool _isAdsStarted;

    private static readonly SingletonState<Latest> State = new();

    /// <summary>The controller created last.</summary>
    public static AdsController? Instance
    {
        get => State.Current.Controller;
        private set => State.Current.Controller = value;
    }

    public PrimaryNetworkController PrimaryNetwork { get; private set; } = null!;

    public SecondaryNetworkController SecondaryNetwork { get; private set; } = null!;

    /// <summary>True while a show request that passed the gate has not been answered.</summary>
    public bool IsAdShowing => _isAdShowing;

    /// <summary>True while the cool-down after a watched ad runs.</summary>
    public bool IsCoolingDown => !_timer.IsTimerEnd;

    internal AppOpenAdWaterfall AppOpenWaterfall => _appOpenAd;

    internal BannerAdWaterfall BannerWaterfall => _bannerAd;

    internal InterAdWaterfall InterWaterfall => _interAd;

    internal RewardAdWaterfall RewardWaterfall => _rewardAd;

    /// <summary>Scene data, given before the object is activated.</summary>
    public void SetUp(GeneralAdSettings adSettings, CanvasGroup? blockingImage, ConsentFormRequester consentFormRequester, AdsServices services)
    {
        _adSettings = adSettings;
        _blockingImage = blockingImage;
        _consentFormRequester = consentFormRequester;
        _services = services;
    }

    /// <summary>Fills the waterfalls, primary network first, and starts both networks. Runs once.</summary>
    public void StartLoadingAds()
    {
        if (_isAdsStarted)
        {
            return;
        }

        _isAdsStarted = true;
        AddPrimaryToWaterfall();
        PrimaryNetwork.Initialize();
        AddSecondaryToWaterfall();
        SecondaryNetwork.StartLoadingAds();
    }

    public void ShowAppOpenAd(AdsResultCallback callback = default) => ShowThroughGate(_appOpenAd.ShowAd, callback);

    public void ShowInterAd(AdsResultCallback callback = default) => ShowThroughGate(_interAd.ShowAd, callback);

    public void ShowRewardAd(AdsResultCallback callback = default) => ShowThroughGate(_rewardAd.ShowAd, callback);

    public void ShowBanner() => _bannerAd.Show();

    public void HideBanner() => _bannerAd.Hide();

    protected override void Awake()
    {
        if (_adSettings is null || _consentFormRequester is null || _services is null)
        {
            throw new InvalidOperationException("AdsController needs SetUp before its object is activated.");
        }

        Instance = this;
        _timer = new AdsTimer(_adSettings.AdCoolDown, _services.Time);
        _appOpenAd = new AppOpenAdWaterfall();
        _bannerAd = new BannerAdWaterfall();
        _interAd = new InterAdWaterfall();
        _rewardAd = new RewardAdWaterfall();
        PrimaryNetwork = new PrimaryNetworkController(_adSettings.PrimaryNetworkSettings ?? new PrimaryNetworkParameters(), _adSettings.IsTestAds, _services);
        SecondaryNetwork = new SecondaryNetworkController(_adSettings.SecondaryNetworkSettings ?? new SecondaryNetworkParameters(), _adSettings.IsTestAds, _services);
        _consentFormRequester.RequestConsent(StartLoadingAds);
    }

    /// <summary>An app-open ad when the window loses focus; coming back asks for nothing.</summary>
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            ShowAppOpenAd(AdsResultCallback.Empty);
        }
    }

    private void ShowThroughGate(Action<AdsResultCallback> showFromWaterfall, AdsResultCallback callback)
    {
        if (_timer.IsTimerEnd && !_isAdShowing)
        {
            // The caller hears first, while the gate is still closed; then the cool-down, then the gate opens.
            var combined = callback
                .Combine(StartTimerIfAdsWatched)
                .Combine(_ => SetAdNotShowing());
            SetAdShowing();
            showFromWaterfall(combined);
        }
        else if (!callback.IsEmpty)
        {
            callback.Invoke(AdsResult.NotReady);
        }
    }

    private void StartTimerIfAdsWatched(AdsResult adsResult)
    {
        if (adsResult == AdsResult.Watched)
        {
            _timer.StartTimer();
        }
    }

    private void SetAdShowing() => _isAdShowing = true;

    private void SetAdNotShowing() => _isAdShowing = false;

    private void AddPrimaryToWaterfall()
    {
        PrimaryNetwork.InterAd.BlockingImage = _blockingImage;
        _appOpenAd.AddLastToWaterfall(PrimaryNetwork.AppOpenAd);
        _bannerAd.AddLastToWaterfall(PrimaryNetwork.BannerAd);
        _interAd.AddLastToWaterfall(PrimaryNetwork.InterAd);
        _rewardAd.AddLastToWaterfall(PrimaryNetwork.RewardAd);
    }

    private void AddSecondaryToWaterfall()
    {
        _bannerAd.AddLastToWaterfall(SecondaryNetwork.BannerAd);
        _interAd.AddLastToWaterfall(SecondaryNetwork.InterAd);
        _rewardAd.AddLastToWaterfall(SecondaryNetwork.RewardAd);
    }

    /// <summary>A controller slot of the calling test's own (see <see cref="SingletonState{T}"/>), until disposed.</summary>
    internal static IDisposable ScopeForTests() => State.Scope();

    private sealed class Latest
    {
        public AdsController? Controller { get; set; }
    }
}
