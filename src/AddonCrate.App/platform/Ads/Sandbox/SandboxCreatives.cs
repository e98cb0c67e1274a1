using Platform.Ads.Views;

namespace Platform.Ads.Sandbox;

/// <summary>The sandbox's creatives; all products are invented.</summary>
public static class SandboxCreatives
{
    public static IReadOnlyList<AdCreative> FullScreen { get; } =
    [
        new("creatives/glowmoss-lamp.png", "Glowmoss Lamp", "A desk lamp that grows its own light.", "Shop now", "#3FA34D"),
        new("creatives/pebble-tea.png", "Pebble Tea", "Slow tea for fast days.", "Try a cup", "#C9733A"),
        new("creatives/orbit-kite.png", "Orbit Kite", "Flies in any wind, folds into a pocket.", "Get yours", "#2D6CDF"),
        new("creatives/cloudstep-boots.png", "Cloudstep Boots", "Walk all day on a cloud of foam.", "See sizes", "#8A4FD1"),
    ];

    public static IReadOnlyList<AdCreative> Banners { get; } =
    [
        new("creatives/banner-pebble-tea.png", "Pebble Tea", "Slow tea for fast days.", "Try", "#C9733A"),
        new("creatives/banner-orbit-kite.png", "Orbit Kite", "Pocket kite, any wind.", "Get", "#2D6CDF"),
    ];
}
