namespace Scripts.AD;

/// <summary>
/// A banner of one network. It raises <see cref="OnLoadedEvent"/> with itself once it has loaded, hidden;
/// the banner waterfall then decides whether it is shown. An abstract class despite the I: the name is
/// the one the rest of the system uses.
/// </summary>
public abstract class IBannerAd
{
    /// <summary>
    /// Handlers take the banner that loaded. The compiler-made add and remove swap the handler list
    /// with a compare-and-swap, so subscribing is safe from any thread.
    /// </summary>
    public event Action<IBannerAd>? OnLoadedEvent;

    public abstract void Show();

    public abstract void Hide();

    protected bool HasOnLoadedHandlers => OnLoadedEvent is not null;

    protected void RaiseOnLoadedEvent() => OnLoadedEvent?.Invoke(this);
}
