namespace UI.FixedScroll;

/// <summary>A gallery that initializes itself when its object is created, for views with no owner page.</summary>
public class FixedScrollRectSelfInitialize : FixedScrollRect
{
    protected override void Awake()
    {
        base.Awake();
        Initialize();
    }
}
