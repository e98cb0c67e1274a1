using System.Numerics;
using AddonCrate.Engine;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Time;
using AddonCrate.Engine.UI;

namespace Desktop.Hosting;

/// <summary>
/// Runs one headless frame of a throwaway engine (a canvas, an image, a label in Latin and Cyrillic)
/// on a pool thread while the window opens, so the real first frame finds the engine, layout and text
/// code already compiled. The scene's own warm-up (<see cref="HostedApp.Warmup"/>) runs beside it.
/// It shares nothing with the real engine; a failure here only costs the head start.
/// </summary>
public static class JitWarmup
{
    public static void Run()
    {
        try
        {
            var engine = new Engine(new EngineOptions { Clock = new ManualClock(), Screen = new ScreenInfo(320, 240) });
            var root = engine.Scene.Create("Warm");
            root.AddComponent<Canvas>();
            var box = engine.Scene.Create("Box", root);
            box.AddComponent<Image>().Color = AddonCrate.Engine.Drawing.Color.White;
            var text = engine.Scene.Create("Text", root);
            text.RectTransform.SizeDelta = new Vector2(200, 40);
            var label = text.AddComponent<TextLabel>();
            label.Text = "Warm-up, разогрев";
            engine.RunFrame();
            engine.Input.Click(new Vector2(10, 10));
            engine.RunFrame();
        }
        catch (Exception)
        {
            // Only a head start: the real frame compiles whatever this did not reach.
        }
    }
}
