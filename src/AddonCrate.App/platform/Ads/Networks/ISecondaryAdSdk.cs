namespace Platform.Ads.Networks;

/// <summary>
/// The secondary ad network's SDK: placement-based, and every listener call and callback arrives on the
/// main thread.
/// </summary>
public interface ISecondaryAdSdk
{
    bool IsInitialized { get; }

    void Initialize(string gameId, bool testMode, ISecondaryInitializationListener listener);

    void Load(string placementId, ISecondaryLoadListener listener);

    void Show(string placementId, ISecondaryShowListener listener);

    void SetBannerPosition(SecondaryBannerPosition position);

    void LoadBanner(string placementId, SecondaryBannerLoadOptions options);

    void ShowBanner(string placementId);

    /// <summary>Hides the banner; it stays loaded.</summary>
    void HideBanner();
}
