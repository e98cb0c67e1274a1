using Platform.Ads.Networks;

namespace Platform.Ads.Sandbox;

/// <summary>
/// A native-ad loader of the sandbox primary network: one request, answered with the configured outcome on
/// the SDK thread, with one ad of a made-up creative whose pictures are decoded there too.
/// </summary>
internal sealed class SandboxNativeAdLoader : INativeAdLoader
{
    private readonly SandboxPrimaryNetwork _network;
    private readonly string _adUnitId;
    private int _requested;

    public SandboxNativeAdLoader(SandboxPrimaryNetwork network, string adUnitId)
    {
        _network = network;
        _adUnitId = adUnitId;
    }

    public event Action<INativeAdLoader, INativeAd>? Loaded;

    public event Action<INativeAdLoader, AdError>? FailedToLoad;

    public event Action<INativeAdLoader>? Clicked;

    public void LoadAd(AdRequest request)
    {
        if (Interlocked.Exchange(ref _requested, 1) != 0)
        {
            throw new InvalidOperationException("A native-ad loader issues one request; make a new loader for the next ad.");
        }

        // Every die is cast at request time, on the caller's thread, so a seed replays the same run.
        var runtime = _network.Runtime;
        var creative = runtime.PickCreative(SandboxCreatives.Native);
        var serial = _network.NextNativeSerial();
        _network.Answer(AdFormat.Native, runtime.Settings.Native, _adUnitId, (_, error) =>
        {
            if (error is not null)
            {
                FailedToLoad?.Invoke(this, error);
                return;
            }

            var pictures = runtime.Pictures;
            var icon = pictures.Get(creative.IconFile, 96, 96);
            var image = pictures.Get(creative.ImageFile, 400, 240);
            var ad = new SandboxNativeAd(this, runtime.NativeViews, serial, creative, icon, image is null ? [] : [image], SandboxPrimaryNetwork.IsTestUnit(_adUnitId), runtime.Language);
            Loaded?.Invoke(this, ad);
        });
    }

    /// <summary>On the SDK thread, as a real network tells of a click.</summary>
    internal void RaiseClicked() => _network.Runtime.SdkThread.Post(() => Clicked?.Invoke(this));
}
