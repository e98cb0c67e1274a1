using System.Numerics;
using AddonCrate.Engine;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;
using Desktop.Hosting;

namespace Desktop.Demo;

/// <summary>
/// The frame-rate benchmark: a grid of cards (--cards, 1,000 by default) filling the window, each a
/// background, a thumbnail from one shared texture, and a title, drifting so every frame lays out anew.
/// </summary>
public static class CardsScene
{
    public static void Build(Engine engine, HostServices services)
    {
        var root = SceneKit.Canvas(engine);
        var count = services.Options.Cards;
        var columns = (int)MathF.Ceiling(MathF.Sqrt(count * 16f / 9f));
        var rows = (int)MathF.Ceiling(count / (float)columns);
        var thumb = SceneKit.Quadrants(16);
        var grid = root.AddChild("Grid").Fill();
        grid.AddComponent<Drift>();
        var cellW = 1f / columns;
        var cellH = 1f / rows;
        for (var i = 0; i < count; i++)
        {
            var (col, row) = (i % columns, i / columns);
            var card = grid.AddChild($"Card{i}").Span(new Vector2(col * cellW, 1 - ((row + 1) * cellH)), new Vector2((col + 1) * cellW, 1 - (row * cellH)), Vector2.One, -Vector2.One);
            var hue = i % 7 / 7f;
            SceneKit.Paint(card, new Color(0.3f + (hue * 0.5f), 0.35f, 0.6f - (hue * 0.3f)));
            var image = card.AddChild("Image").Span(new Vector2(0.1f, 0.4f), new Vector2(0.9f, 0.9f));
            SceneKit.Paint(image, Color.White).Texture = thumb;
            var title = card.AddChild("Title").Span(new Vector2(0.05f, 0.05f), new Vector2(0.95f, 0.35f));
            SceneKit.Label(title, $"#{i}", 9);
        }
    }

    /// <summary>
    /// The cards under what a side menu brings when it is open: the whole window blurred by 8 pixels
    /// and dimmed, and a panel a quarter of the window wide at the left edge.
    /// </summary>
    public static void BuildBlurred(Engine engine, HostServices services)
    {
        Build(engine, services);
        var root = engine.Scene.Roots[0];
        BlurScene.Blur(root.AddChild("Blur").Fill(), BlurScene.Radius);
        SceneKit.Paint(root.AddChild("Dim").Fill(), new Color(0, 0, 0, 0.5f)).RaycastTarget = false;
        var panel = root.AddChild("Menu").At(new Vector2(0, 0), Vector2.Zero, new Vector2(services.Options.Width / 4f, services.Options.Height));
        SceneKit.Paint(panel, new Color(0.17f, 0.12f, 0.08f));
    }

    /// <summary>Moves the grid a pixel back and forth so layout and the draw list change every frame.</summary>
    private sealed class Drift : AddonCrate.Engine.Scene.Component
    {
        protected override void Update() => RectTransform.AnchoredX = Engine.Clock.FrameCount % 2;
    }
}
