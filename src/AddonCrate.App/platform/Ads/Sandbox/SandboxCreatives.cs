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

    /// <summary>Native ads: an advertiser, a headline, a body, a call to action, a square icon and a 5:3 image each.</summary>
    public static IReadOnlyList<NativeAdCreative> Native { get; } =
    [
        new("Glowmoss Home", "Glowmoss Lamp", "A desk lamp that grows its own soft green light.", "Shop now", "creatives/native-glowmoss-lamp-icon.png", "creatives/native-glowmoss-lamp.png"),
        new("Pebble & Leaf Tea Co.", "Pebble Tea", "Slow tea for fast days. The first box ships free.", "Try a cup", "creatives/native-pebble-tea-icon.png", "creatives/native-pebble-tea.png"),
        new("Orbit Outdoors", "Orbit Kite", "Flies in any wind, then folds into a pocket.", "Get yours", "creatives/native-orbit-kite-icon.png", "creatives/native-orbit-kite.png"),
        new("Cloudstep Footwear", "Cloudstep Boots", "Walk all day on a cloud of foam.", "See sizes", "creatives/native-cloudstep-boots-icon.png", "creatives/native-cloudstep-boots.png"),
        new("Brickwise Toys", "Brickwise Garden", "Build a garden that blooms one brick at a time.", "Start building", "creatives/native-brickwise-garden-icon.png", "creatives/native-brickwise-garden.png"),
    ];
}
