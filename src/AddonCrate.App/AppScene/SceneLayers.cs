namespace AppScene;

/// <summary>The contact layers of the scene's interface objects.</summary>
public static class SceneLayers
{
    /// <summary>
    /// What lies over native ads sits here: every page that holds no ad and the in-window message box carry
    /// an area on it, so a native ad they cover takes no click through them (the ad settings' shielding layer).
    /// </summary>
    public const int NativeAdShield = 8;
}
