/*
 * Simulates an ad network in process: a request draws its outcome at once, and the answer is
 * posted through SandboxRuntime.After, so listeners run later, inside Tick. Initialize must have
 * been answered with success before Load or LoadBanner accepts a placement. A filled Load puts the
 * placement into _loaded and Show takes it out again, so a fill pays for one show at most. Banners
 * go their own way: LoadBanner starts a chain of refreshes, while ShowBanner and HideBanner set a
 * wish that Apply combines with whether a banner has loaded.
 */
using System.Collections.Concurrent;
using Platform.Ads.Networks;
using Platform.Ads.Views;

namespace Platform.Ads.Sandbox;

/// <summary>
/// The in-process secondary network ("Tidewell"): placement based, and it calls every listener on the
/// main thread, during a frame, after the configured latency.
/// </summary>
public sealed class SandboxSecondaryNetwork : ISecondaryAdSdk
{
    public const string NetworkName = "Tidewell";

    private readonly SandboxRuntime _runtime;
    /// <summary>
    /// Records stay in request order and are not taken out here; the queue can be read from another
    /// thread while a load adds to it.
    /// </summary>
    private readonly ConcurrentQueue<SandboxLoadRecord> _loads = new();
    /// <summary>
    /// Placements with a fill waiting to be shown; a new Load or a Show clears the entry.
    /// </summary>
    private readonly HashSet<string> _loaded = [];
    /// <summary>
    /// One object for the network's whole life, because the overlay finds the strip to remove by
    /// this reference.
    /// </summary>
    private readonly BannerPlacement _banner;
    private bool _isTestMode;
    private bool _bannerWanted;
    private bool _bannerLoaded;
    /// <summary>
    /// Raised by each accepted LoadBanner; a posted answer or refresh that carries an older number
    /// drops itself.
    /// </summary>
    private int _bannerGeneration;

    internal SandboxSecondaryNetwork(SandboxRuntime runtime)
    {
        _runtime = runtime;
        _banner = new BannerPlacement(NetworkName, Platform.Ads.Networks.BannerPosition.Bottom, false);
    }

    /// <summary>
    /// Load, Show and LoadBanner compare against these names as literals, so a renamed placement
    /// must change there too.
    /// </summary>
    public static IReadOnlyList<string> Placements { get; } = ["Banner_Android", "Interstitial_Android", "Rewarded_Android"];

    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Counted at the call, so failed attempts are included.
    /// </summary>
    public int InitializeCalls { get; private set; }

    public string? GameId { get; private set; }

    public SecondaryBannerPosition BannerPosition { get; private set; } = SecondaryBannerPosition.BottomCenter;

    public IReadOnlyCollection<SandboxLoadRecord> Loads => _loads;

    private SandboxSecondarySettings Settings => _runtime.Settings.Secondary;

    public void Initialize(string gameId, bool testMode, ISecondaryInitializationListener listener)
    {
        InitializeCalls++;
        GameId = gameId;
        _isTestMode = testMode;
        _runtime.After(Settings.InitLatencySeconds, () =>
        {
            // Checked when the answer is due, and ahead of the identifier, so a configured failure
            // wins over a blank game id.
            if (Settings.InitializationFails)
            {
                listener.OnInitializationFailed(SecondaryInitializationError.InternalError, "The sandbox was told to fail its initialization.");
            }
            else if (string.IsNullOrWhiteSpace(gameId))
            {
                listener.OnInitializationFailed(SecondaryInitializationError.InvalidArgument, "The game identifier is empty.");
            }
            else
            {
                // Set before the listener is told, so it can call Load from inside
                // OnInitializationComplete.
                IsInitialized = true;
                listener.OnInitializationComplete();
            }
        });
    }

    public void Load(string placementId, ISecondaryLoadListener listener)
    {
        // Only full-screen placements are known here; the banner placement falls to null and is
        // refused as an invalid argument. The cast gives the switch a nullable type.
        var format = placementId switch
        {
            "Interstitial_Android" => (AdFormat?)AdFormat.Interstitial,
            "Rewarded_Android" => AdFormat.Rewarded,
            _ => null,
        };
        if (format is null || !IsInitialized)
        {
            // An unknown placement is reported as such even before initialization. The zero delay
            // still goes through the queue, so the listener is not called from within Load.
            var error = format is null ? SecondaryLoadError.InvalidArgument : SecondaryLoadError.Initializing;
            _runtime.After(0, () => listener.OnAdFailedToLoad(placementId, error, $"Placement '{placementId}' cannot be loaded now."));
            return;
        }

        var settings = format == AdFormat.Interstitial ? Settings.Interstitial : Settings.Rewarded;
        // Drawn at the request and not at the answer, so scripted outcomes follow the order of the
        // calls whatever the latencies are.
        var outcome = _runtime.RollLoad(settings);
        var record = new SandboxLoadRecord(format.Value, placementId, _runtime.Now, outcome);
        _loads.Enqueue(record);
        // A new request gives up the earlier fill: with a latency of 1 second, a Show half a
        // second later is answered NotReady unless another pending load has filled.
        _loaded.Remove(placementId);
        _runtime.After(settings.LoadLatencySeconds, () =>
        {
            record.AnsweredAt = _runtime.Now;
            switch (outcome)
            {
                case SandboxLoadOutcome.Fill:
                    // Filed before the callback so that a Show made inside OnAdLoaded finds it.
                    // Being a set, it keeps two overlapping fills of one placement as one.
                    _loaded.Add(placementId);
                    listener.OnAdLoaded(placementId);
                    break;
                case SandboxLoadOutcome.NoFill:
                    listener.OnAdFailedToLoad(placementId, SecondaryLoadError.NoFill, "No ad is available for this placement.");
                    break;
                default:
                    listener.OnAdFailedToLoad(placementId, SecondaryLoadError.InternalError, "The ad request did not complete.");
                    break;
            }
        });
    }

    public void Show(string placementId, ISecondaryShowListener listener)
    {
        if (!_runtime.Guard.Check("show a secondary full-screen ad"))
        {
            return;
        }

        // Tests and spends the fill in one step, so it is gone even when the display roll below
        // fails.
        if (!_loaded.Remove(placementId))
        {
            _runtime.After(0, () => listener.OnShowFailure(placementId, SecondaryShowError.NotReady, "No ad is loaded for this placement."));
            return;
        }

        // Load files only two placements, so whatever is not the rewarded one is the interstitial.
        var isRewarded = placementId == "Rewarded_Android";
        var settings = isRewarded ? Settings.Rewarded : Settings.Interstitial;
        if (_runtime.RollDisplay(settings) == SandboxDisplayOutcome.Fail)
        {
            _runtime.After(0, () => listener.OnShowFailure(placementId, SecondaryShowError.VideoPlayerError, "The video could not be played."));
            return;
        }

        var all = _runtime.Settings;
        // The rewarded close delay is capped at the video's length: a delay of 5 with a video of 3
        // seconds offers the button at 3. A shorter delay lets the user leave before the reward.
        var playback = new FullScreenAdPlayback(
            NetworkName,
            isRewarded ? AdFormat.Rewarded : AdFormat.Interstitial,
            _runtime.PickCreative(SandboxCreatives.FullScreen),
            _isTestMode,
            isRewarded ? Math.Min(all.CloseButtonDelaySeconds, all.RewardedDurationSeconds) : all.CloseButtonDelaySeconds,
            isRewarded ? all.RewardedDurationSeconds : 0,
            onReward: static _ => { },
            onClosed: p =>
            {
                _runtime.EndPlayback(p);
                // With a delay of 5 and a video of 15 seconds, closing at 8 gives Skipped and
                // closing at 15 gives Completed. A still ad has no reward to miss and is
                // Completed.
                var state = p.IsRewarded && !p.RewardEarned ? SecondaryShowCompletionState.Skipped : SecondaryShowCompletionState.Completed;
                _runtime.After(0, () => listener.OnShowComplete(placementId, state));
            });
        _runtime.StartPlayback(playback);
        // Posted ahead of the completion that a later close posts; equal due times run in posting
        // order, so the start is heard first.
        _runtime.After(0, () => listener.OnShowStart(placementId));
    }

    public void SetBannerPosition(SecondaryBannerPosition position) => BannerPosition = position;

    public void LoadBanner(string placementId, SecondaryBannerLoadOptions options)
    {
        if (placementId != "Banner_Android" || !IsInitialized)
        {
            _runtime.After(0, () => options.ErrorCallback?.Invoke($"Banner placement '{placementId}' cannot be loaded now."));
            return;
        }

        // Retires the answer and the refresh chain of any earlier LoadBanner; their callbacks are
        // no longer invoked.
        var generation = ++_bannerGeneration;
        LoadBannerOnce(placementId, options, generation);
    }

    public void ShowBanner(string placementId)
    {
        // A wish made before the first fill puts nothing up yet; Apply runs again when the fill
        // arrives.
        _bannerWanted = true;
        Apply();
    }

    public void HideBanner()
    {
        _bannerWanted = false;
        Apply();
    }

    private void LoadBannerOnce(string placementId, SecondaryBannerLoadOptions options, int generation)
    {
        var outcome = _runtime.RollLoad(Settings.Banner);
        var record = new SandboxLoadRecord(AdFormat.Banner, placementId, _runtime.Now, outcome);
        _loads.Enqueue(record);
        _runtime.After(Settings.Banner.LoadLatencySeconds, () =>
        {
            if (generation != _bannerGeneration)
            {
                return;
            }

            record.AnsweredAt = _runtime.Now;
            // A miss leaves the banner state as it was and posts no refresh, so the chain ends
            // until LoadBanner is called again.
            if (outcome != SandboxLoadOutcome.Fill)
            {
                options.ErrorCallback?.Invoke(outcome == SandboxLoadOutcome.NoFill ? "No banner is available." : "The banner request did not complete.");
                return;
            }

            // Loading a banner shows it, as the real thing does; the app hides it until it wants it.
            if (!_bannerLoaded)
            {
                // Only the first fill does this; later refreshes and reloads respect a HideBanner
                // made in between.
                _bannerWanted = true;
            }

            _bannerLoaded = true;
            _banner.Creative = _runtime.PickCreative(SandboxCreatives.Banners);
            _banner.LoadCount++;
            Apply();
            options.LoadCallback?.Invoke();
            // The period runs from the answer, so 30 seconds of refresh and 1 of latency give a
            // new banner about every 31. Zero or less turns refreshing off.
            if (Settings.Banner.RefreshSeconds > 0)
            {
                _runtime.After(Settings.Banner.RefreshSeconds, () => LoadBannerOnce(placementId, options, generation));
            }
        });
    }

    /// <summary>
    /// Can be called freely, since the runtime ignores a state the banner already has.
    /// </summary>
    private void Apply() => _runtime.SetBannerOnScreen(_banner, _bannerLoaded && _bannerWanted);
}
