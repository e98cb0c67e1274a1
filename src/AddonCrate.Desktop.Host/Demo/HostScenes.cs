using Desktop.Hosting;

namespace Desktop.Demo;

/// <summary>The host's own scenes, picked with --scene: the temporary demo, the check scene and the benchmark cards.</summary>
public static class HostScenes
{
    public static SceneBuilder? Resolve(string name) => name switch
    {
        "demo" => DemoScene.Build,
        "probe" => ProbeScene.Build,
        "cards" => CardsScene.Build,
        _ => null,
    };
}
