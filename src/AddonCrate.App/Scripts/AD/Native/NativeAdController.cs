using Scripts.AD.Primary;

namespace Scripts.AD.Native;

/// <summary>
/// Keeps native ads flowing into the native-ad views. Created with the other primary ad objects so
/// the network can start it; the views and their loading arrive with the native-ad work.
/// </summary>
public sealed class NativeAdController
{
    private readonly string _adId;
    private readonly PrimaryNetworkController _primaryNetworkController;

    public NativeAdController(string adId, PrimaryNetworkController primaryNetworkController)
    {
        _adId = adId ?? "";
        _primaryNetworkController = primaryNetworkController;
    }

    public string AdId => _adId;

    internal PrimaryNetworkController Owner => _primaryNetworkController;

    /// <summary>Nothing is loaded yet: no view asks for native ads so far.</summary>
    public void LoadAd()
    {
    }
}
