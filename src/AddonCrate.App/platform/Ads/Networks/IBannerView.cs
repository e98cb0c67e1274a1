namespace Platform.Ads.Networks;

/// <summary>A banner view of the primary network; a hidden view keeps its banner.</summary>
public interface IBannerView
{
    /// <summary>Raised on an SDK thread each time the view has loaded a banner (also on refreshes).</summary>
    event Action? Loaded;

    /// <summary>Raised on an SDK thread when a load or a refresh failed.</summary>
    event Action<AdError>? LoadFailed;

    void Load(AdRequest request);

    /// <summary>Safe from any thread: the view applies it on the main thread.</summary>
    void Show();

    /// <summary>Safe from any thread: the view applies it on the main thread.</summary>
    void Hide();

    void Destroy();
}
