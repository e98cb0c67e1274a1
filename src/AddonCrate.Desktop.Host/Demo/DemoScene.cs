/*
 * Fills one canvas with a background, a title, eight cards in two rows and a masked strip of
 * chips. Build runs through once and keeps no state. The cards carry a ClickProbe, which traces
 * presses and throws sparks through the services handed to it; background, strip and chips turn
 * RaycastTarget off.
 */
using System.Numerics;
using AddonCrate.Engine;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.UI;
using Desktop.Hosting;

namespace Desktop.Demo;

/// <summary>
/// The host's demo (<c>--scene demo</c>): a few cards of coloured rectangles, a clipped strip and a title,
/// drawn with nothing of the application.
/// </summary>
public static class DemoScene
{
    public static void Build(Engine engine, HostServices services)
    {
        var root = SceneKit.Canvas(engine);
        SceneKit.Paint(root.AddChild("Back").Fill(), Color.FromHex("#1b1f2a")).RaycastTarget = false;
        var title = root.AddChild("Title").At(new Vector2(0, 1), new Vector2(40, -30), new Vector2(800, 48));
        SceneKit.Label(title, "AddonCrate — host demo (временная сцена)", 32);

        string[] colours = ["#e4572e", "#29335c", "#f3a712", "#a8c686", "#669bbc", "#8e5572", "#3a7d44", "#d1495b"];
        for (var i = 0; i < colours.Length; i++)
        {
            // Steps of 300 and 260 leave gaps of 20 between cards. Card i = 5 is column 1, row 1,
            // so its offset is 340, -380.
            var card = root.AddChild($"Card{i}").At(new Vector2(0, 1), new Vector2(40 + (i % 4 * 300), -120 - (i / 4 * 260)), new Vector2(280, 240));
            SceneKit.Paint(card, Color.FromHex(colours[i]));
            // Without Services the probe ignores presses and clicks.
            card.AddComponent<ClickProbe>().Services = services;
            var image = card.AddChild("Image").At(new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(256, 160));
            SceneKit.Paint(image, Color.White).Texture = SceneKit.Quadrants(64);
            var name = card.AddChild("Name").At(new Vector2(0, 0), new Vector2(12, 16), new Vector2(256, 40));
            SceneKit.Label(name, $"Card {i + 1} · Карточка", 20);
        }

        var strip = root.AddChild("Strip").At(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(1200, 60));
        SceneKit.Paint(strip, new Color(1, 1, 1, 0.15f)).RaycastTarget = false;
        strip.AddComponent<RectMask>();
        for (var i = 0; i < 30; i++)
        {
            // Offsets run from -60 to 1390 on a strip 1200 wide, so chips overrun both ends and
            // the mask has something to clip.
            var chip = strip.AddChild($"Chip{i}").At(new Vector2(0, 0.5f), new Vector2(-60 + (i * 50), 0), new Vector2(40, 40));
            // Red cycles through 3 values and blue through 5, so the colours repeat after 15
            // chips.
            SceneKit.Paint(chip, new Color(i % 3 / 2f, 0.6f, 1 - (i % 5 / 4f), 0.9f)).RaycastTarget = false;
        }
    }
}
