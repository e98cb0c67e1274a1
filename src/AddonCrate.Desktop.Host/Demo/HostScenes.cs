using Desktop.Hosting;

namespace Desktop.Demo;

/// <summary>The host's own scenes, picked with --scene: the temporary demo, the check scenes and the benchmark cards (also under a blur).</summary>
public static class HostScenes
{
    public static SceneBuilder? Resolve(string name) => name switch
    {
        "demo" => DemoScene.Build,
        "probe" => ProbeScene.Build,
        "cards" => CardsScene.Build,
        "cards-blurred" => CardsScene.BuildBlurred,
        "blur" => BlurScene.Build,
        _ => null,
    };
}
