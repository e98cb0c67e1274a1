using Platform.Ads.Networks;

namespace Scripts.AD.Native;

/// <summary>One loaded native ad with the loader that asked for it: the loader's click notification is this ad's.</summary>
public sealed class LoadedNative
{
    public LoadedNative(INativeAdLoader adLoader, INativeAd nativeAd)
    {
        AdLoader = adLoader;
        NativeAd = nativeAd;
    }

    public INativeAdLoader AdLoader { get; }

    public INativeAd NativeAd { get; }
}
