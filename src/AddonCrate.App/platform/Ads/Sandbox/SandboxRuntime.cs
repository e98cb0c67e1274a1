using System.Collections.Concurrent;
using AddonCrate.Engine;
using Language;
using Microsoft.Extensions.Logging;
using Platform.Ads.Views;

namespace Platform.Ads.Sandbox;

/// <summary>
/// What both sandbox networks share: the frame-pumped clock of their pretend network round trips, the
/// seeded outcome dice, the SDK thread and the overlay. Latency is measured on the engine's time
/// provider and pumped once per frame, so a manual clock moves every answer exactly.
/// </summary>
internal sealed class SandboxRuntime
{
    private readonly ConcurrentQueue<(double Due, Action Action)> _incoming = new();
    private readonly List<(double Due, long Seq, Action Action)> _pending = [];
    private readonly List<(double Due, long Seq, Action Action)> _due = [];
    private readonly List<FullScreenAdPlayback> _playing = [];
    private readonly List<FullScreenAdPlayback> _playingCopy = [];
    private readonly Dictionary<SandboxFormatSettings, (int Loads, int Displays, int Clicks)> _scriptPositions = new(ReferenceEqualityComparer.Instance);
    private readonly Random _random;
    private readonly Lock _diceLock = new();
    private long _seq;

    /// <param name="contentFolder">content/ads, where the native ads' pictures are; null keeps them headless.</param>
    public SandboxRuntime(Engine engine, SandboxAdSettings settings, SandboxSdkThread sdkThread, ILogger log, string? contentFolder = null)
    {
        Engine = engine;
        Settings = settings;
        SdkThread = sdkThread;
        Log = log;
        Guard = new MainThreadGuard(engine.Dispatcher, log);
        _random = new Random(settings.Seed);
        Pictures = new SandboxPictures(contentFolder, log);
        NativeViews = new SandboxNativeViews(this);
    }

    public Engine Engine { get; }

    public SandboxAdSettings Settings { get; }

    public SandboxSdkThread SdkThread { get; }

    /// <summary>What draws the ads; null keeps them headless (the state is tracked either way).</summary>
    public IAdOverlayView? View { get; set; }

    public HeadlessAdOverlayView State { get; } = new();

    public ILogger Log { get; }

    /// <summary>The language the networks speak (their badges, countdowns, creatives and the consent form); read when shown. Main thread.</summary>
    public Func<LanguageCode> Language { get; set; } = () => LanguageCode.English;

    public MainThreadGuard Guard { get; }

    public SandboxPictures Pictures { get; }

    /// <summary>The native ads' registered view objects and the clicks on them.</summary>
    public SandboxNativeViews NativeViews { get; }

    public double Now => Engine.Clock.RealtimeSinceStartup;

    /// <summary>Runs <paramref name="action"/> on the main thread in the first frame at least this many seconds from now.</summary>
    public void After(double seconds, Action action)
    {
        _incoming.Enqueue((Now + Math.Max(0, seconds), action));
        Engine.RequestFrame(); // from any thread: the next frame files it and asks for a frame when it is due
    }

    /// <summary>Delivers <paramref name="action"/> on the SDK thread once this many seconds have passed.</summary>
    public void AfterOnSdkThread(double seconds, Action action) => After(seconds, () => SdkThread.Post(action));

    public SandboxLoadOutcome RollLoad(SandboxFormatSettings format)
    {
        lock (_diceLock)
        {
            var positions = _scriptPositions.GetValueOrDefault(format);
            if (positions.Loads < format.LoadScript.Count)
            {
                _scriptPositions[format] = positions with { Loads = positions.Loads + 1 };
                return format.LoadScript[positions.Loads];
            }

            if (_random.NextDouble() < format.ErrorProbability)
            {
                return SandboxLoadOutcome.Error;
            }

            return _random.NextDouble() < format.FillProbability ? SandboxLoadOutcome.Fill : SandboxLoadOutcome.NoFill;
        }
    }

    public SandboxDisplayOutcome RollDisplay(SandboxFormatSettings format)
    {
        lock (_diceLock)
        {
            var positions = _scriptPositions.GetValueOrDefault(format);
            if (positions.Displays < format.DisplayScript.Count)
            {
                _scriptPositions[format] = positions with { Displays = positions.Displays + 1 };
                return format.DisplayScript[positions.Displays];
            }

            return _random.NextDouble() < format.DisplayFailureProbability ? SandboxDisplayOutcome.Fail : SandboxDisplayOutcome.Display;
        }
    }

    public SandboxClickOutcome RollClick(SandboxFormatSettings format)
    {
        lock (_diceLock)
        {
            var positions = _scriptPositions.GetValueOrDefault(format);
            if (positions.Clicks < format.ClickScript.Count)
            {
                _scriptPositions[format] = positions with { Clicks = positions.Clicks + 1 };
                return format.ClickScript[positions.Clicks];
            }

            return SandboxClickOutcome.Counted;
        }
    }

    public T PickCreative<T>(IReadOnlyList<T> from)
    {
        lock (_diceLock)
        {
            return from[_random.Next(from.Count)];
        }
    }

    public void StartPlayback(FullScreenAdPlayback playback)
    {
        if (!Guard.Check("show a full-screen ad"))
        {
            return;
        }

        _playing.Add(playback);
        State.ShowFullScreen(playback);
        View?.ShowFullScreen(playback);
    }

    public void EndPlayback(FullScreenAdPlayback playback)
    {
        if (!Guard.Check("hide a full-screen ad"))
        {
            return;
        }

        _playing.Remove(playback);
        State.HideFullScreen(playback);
        View?.HideFullScreen(playback);
    }

    public void SetBannerOnScreen(BannerPlacement banner, bool onScreen)
    {
        if (!Guard.Check("show or hide a banner") || banner.IsOnScreen == onScreen)
        {
            return;
        }

        banner.IsOnScreen = onScreen;
        if (onScreen)
        {
            State.ShowBanner(banner);
            View?.ShowBanner(banner);
        }
        else
        {
            State.HideBanner(banner);
            View?.HideBanner(banner);
        }
    }

    public void ShowConsentForm(ConsentFormPrompt prompt)
    {
        if (Guard.Check("show the consent form"))
        {
            State.ShowConsentForm(prompt);
            View?.ShowConsentForm(prompt);
        }
    }

    public void HideConsentForm(ConsentFormPrompt prompt)
    {
        if (Guard.Check("hide the consent form"))
        {
            State.HideConsentForm(prompt);
            View?.HideConsentForm(prompt);
        }
    }

    /// <summary>Once per frame on the main thread: answers what is due and moves the ads on screen.</summary>
    public void Tick(double unscaledDelta)
    {
        NativeViews.Track();
        while (_incoming.TryDequeue(out var item))
        {
            _pending.Add((item.Due, _seq++, item.Action));
        }

        var now = Now;
        for (var i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Due <= now + 1e-9)
            {
                _due.Add(_pending[i]);
                _pending.RemoveAt(i);
                i--;
            }
        }

        _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Seq.CompareTo(b.Seq));
        foreach (var item in _due)
        {
            try
            {
                item.Action();
            }
            catch (Exception ex)
            {
                Log.LogError(ex, "A sandbox ad callback failed on the main thread");
            }
        }

        _due.Clear();
        _playingCopy.Clear();
        _playingCopy.AddRange(_playing);
        foreach (var playback in _playingCopy)
        {
            playback.Advance(unscaledDelta);
        }

        // An ad on screen moves every frame; a pretend round trip needs the frame in which it is due.
        if (_playing.Count > 0)
        {
            Engine.RequestFrame();
        }

        foreach (var item in _pending)
        {
            Engine.RequestFrameAt(item.Due);
        }
    }
}
