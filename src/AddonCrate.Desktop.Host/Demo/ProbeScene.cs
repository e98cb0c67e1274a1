using System.Numerics;
using AddonCrate.Engine;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.UI;
using Desktop.Hosting;

namespace Desktop.Demo;

/// <summary>
/// The scene the window tests look at: every shape sits at a fixed distance from a corner, so its pixels
/// are known at any window size (tests use 320×240). Clicks, keys, focus, layout and sound go to the trace.
/// </summary>
public static class ProbeScene
{
    public static readonly Color Background = Color.FromHex("#203040");

    public static void Build(Engine engine, HostServices services)
    {
        var root = SceneKit.Canvas(engine);
        SceneKit.Paint(root.AddChild("Back").Fill(), Background).RaycastTarget = false;

        // The window's last work, as a scene with a download running leaves it: seen in the trace.
        services.Shutdown.Add(() =>
        {
            services.Trace.Write("shutdown");
            return Task.CompletedTask;
        });

        // Bottom-left: red, with a half-transparent white veil over its right part (checks blending).
        var red = root.AddChild("Red").At(new Vector2(0, 0), new Vector2(10, 10), new Vector2(100, 80));
        SceneKit.Paint(red, new Color(1, 0, 0));
        red.AddComponent<ClickProbe>().Services = services;
        var veil = root.AddChild("Veil").At(new Vector2(0, 0), new Vector2(60, 50), new Vector2(100, 80));
        SceneKit.Paint(veil, new Color(1, 1, 1, 0.5f)).RaycastTarget = false;

        // Top-right: green; its rect is reported after every relayout.
        var green = root.AddChild("Green").At(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(100, 80));
        SceneKit.Paint(green, new Color(0, 1, 0));
        green.AddComponent<ClickProbe>().Services = services;

        // Bottom-right: a grey panel that clips a yellow bar three times its width.
        var panel = root.AddChild("Panel").At(new Vector2(1, 0), new Vector2(-10, 10), new Vector2(120, 60));
        SceneKit.Paint(panel, new Color(0.5f, 0.5f, 0.5f)).RaycastTarget = false;
        panel.AddComponent<RectMask>();
        var bar = panel.AddChild("Bar").At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360, 20));
        SceneKit.Paint(bar, new Color(1, 1, 0)).RaycastTarget = false;

        // Top-left: a four-colour texture, beside it the same picture filled halfway from the left,
        // then a frame nine-sliced to 50×80 (its 8-pixel border keeps its width).
        var quads = SceneKit.Quadrants(64);
        var tex = root.AddChild("Texture").At(new Vector2(0, 1), new Vector2(10, -10), new Vector2(80, 80));
        SceneKit.Paint(tex, Color.White).Texture = quads;
        var half = root.AddChild("Half").At(new Vector2(0, 1), new Vector2(100, -10), new Vector2(40, 80));
        var halfImage = half.AddComponent<Image>();
        halfImage.Sprite = new Sprite(quads);
        halfImage.Type = ImageType.Filled;
        halfImage.FillMethod = FillMethod.Horizontal;
        halfImage.FillAmount = 0.5f;
        halfImage.RaycastTarget = false;
        var frame = root.AddChild("Frame").At(new Vector2(0, 1), new Vector2(150, -10), new Vector2(50, 80));
        var frameImage = frame.AddComponent<Image>();
        frameImage.Sprite = SceneKit.Frame();
        frameImage.Type = ImageType.Sliced;
        frameImage.RaycastTarget = false;

        // Left middle: a magenta square filled a quarter turn clockwise from the top: its top-right quarter.
        var dial = root.AddChild("Dial").At(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(40, 40));
        var dialImage = dial.AddComponent<Image>();
        dialImage.Color = new Color(1, 0, 1);
        dialImage.Type = ImageType.Filled;
        dialImage.FillMethod = FillMethod.Radial360;
        dialImage.FillOrigin = 2;
        dialImage.FillClockwise = true;
        dialImage.FillAmount = 0.25f;
        dialImage.RaycastTarget = false;

        // Middle: Latin and Cyrillic text.
        var label = root.AddChild("Label").At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 28));
        SceneKit.Label(label, "Hello, Привет!", 20);

        var listener = root.AddComponent<ProbeListener>();
        listener.Services = services;
        listener.Watched = green.RectTransform;
        listener.StartSound = ProbeTone.Make();
    }
}
