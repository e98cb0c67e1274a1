namespace AddonCrate.Engine.UI;

/// <summary>
/// One wish for a picture from <see cref="SpriteLoader.LoadLater"/>: its callback runs once, on the main
/// thread, unless <see cref="Cancel"/> comes first (a card that scrolled away before its picture arrived).
/// </summary>
public sealed class PictureRequest
{
    private Action<Sprite?>? _whenLoaded;

    internal PictureRequest(string path, Action<Sprite?>? whenLoaded)
    {
        Path = path;
        _whenLoaded = whenLoaded;
    }

    /// <summary>A request already answered (the picture was kept); cancelling it does nothing.</summary>
    public static PictureRequest Done { get; } = new("", null);

    public string Path { get; }

    /// <summary>Whether the callback is still to come.</summary>
    public bool IsPending => _whenLoaded is not null;

    /// <summary>Tells the loader that nobody waits any more here (set by the loader).</summary>
    internal Action? Withdraw { get; set; }

    /// <summary>Drops the wish: the callback will not run; a decode nobody waits for any more is not started.</summary>
    public void Cancel()
    {
        if (_whenLoaded is null)
        {
            return;
        }

        _whenLoaded = null;
        Withdraw?.Invoke();
    }

    internal void Complete(Sprite? sprite)
    {
        var call = _whenLoaded;
        _whenLoaded = null;
        call?.Invoke(sprite);
    }
}
