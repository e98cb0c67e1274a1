using System.Numerics;
using AddonCrate.Engine;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;
using Desktop.Hosting;

namespace Desktop.Demo;

/// <summary>
/// The backdrop blur's check scene (<c>--scene blur</c>, tests use 320×240): black and white bars 4 pixels
/// wide over the whole window; the right half blurred by 8 pixels, with a red square drawn over the blur;
/// the bottom of the left half under a blur of radius 0, which draws nothing.
/// </summary>
public static class BlurScene
{
    public const float Radius = 8;

    public static void Build(Engine engine, HostServices services)
    {
        var root = SceneKit.Canvas(engine);
        Bars(engine, root, services.Options.Width);

        var right = root.AddChild("Blurred").At(new Vector2(1, 0), Vector2.Zero, new Vector2(services.Options.Width / 2f, services.Options.Height));
        Blur(right, Radius);
        var square = root.AddChild("Square").At(new Vector2(1, 0), new Vector2(-50, 110), new Vector2(20, 20));
        SceneKit.Paint(square, new Color(1, 0, 0)).RaycastTarget = false;

        var none = root.AddChild("Unblurred").At(new Vector2(0, 0), Vector2.Zero, new Vector2(services.Options.Width / 2f, 60));
        Blur(none, 0);
    }

    /// <summary>A full-window backdrop blur over <paramref name="root"/>'s children drawn before it, as a menu's blur image is.</summary>
    public static Image Blur(GameObject go, float radius)
    {
        var image = go.AddComponent<Image>();
        image.RaycastTarget = false;
        image.Material = new Material(Image.BackdropBlurShader);
        image.Material.SetFloat(Image.BackdropBlurSize, radius);
        return image;
    }

    private static void Bars(Engine engine, GameObject root, int width)
    {
        for (var x = 0; x < width; x += 8)
        {
            var bar = root.AddChild("Bar").At(new Vector2(0, 0), new Vector2(x, 0), new Vector2(4, 4000));
            SceneKit.Paint(bar, Color.White).RaycastTarget = false;
        }
    }
}
