namespace AddonCrate.Engine.Layout;

/// <summary>The screen in pixels, with the part that is safe from notches and system bars.</summary>
public readonly record struct ScreenInfo(int Width, int Height)
{
    private readonly RectF? _safeArea;

    /// <summary>Defaults to the whole screen.</summary>
    public RectF SafeArea
    {
        get => _safeArea ?? new RectF(0, 0, Width, Height);
        init => _safeArea = value;
    }
}
