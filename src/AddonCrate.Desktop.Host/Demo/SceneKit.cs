using System.Numerics;
using AddonCrate.Engine;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;

namespace Desktop.Demo;

/// <summary>Small helpers the host's scenes share to paint and label what they place with <see cref="RectPlacement"/>.</summary>
internal static class SceneKit
{
    public static GameObject Canvas(Engine engine, string name = "Root")
    {
        var go = engine.Scene.Create(name);
        go.AddComponent<Canvas>();
        return go;
    }

    public static SolidRect Paint(GameObject go, Color color)
    {
        var r = go.AddComponent<SolidRect>();
        r.Color = color;
        return r;
    }

    /// <summary>A toolkit label filling the object's rect, one line, not a pointer target.</summary>
    public static TextLabel Label(GameObject go, string text, float size, Color? color = null)
    {
        var label = go.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color ?? Color.White;
        label.WordWrap = false;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A 24×24 frame for nine-slicing: an 8-pixel orange border round a dark-blue middle.</summary>
    public static Sprite Frame()
    {
        const int size = 24, border = 8;
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var edge = x < border || y < border || x >= size - border || y >= size - border;
                var i = ((y * size) + x) * 4;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = edge ? ((byte)255, (byte)128, (byte)0, (byte)255) : ((byte)0, (byte)0, (byte)128, (byte)255);
            }
        }

        return new Sprite(new Texture("host/frame", size, size, px), border: new Vector4(border, border, border, border));
    }

    /// <summary>A small texture of four coloured quadrants (red, green / blue, white), straight alpha.</summary>
    public static Texture Quadrants(int size = 8)
    {
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var (r, g, b) = (x < size / 2, y < size / 2) switch
                {
                    (true, true) => (255, 0, 0),
                    (false, true) => (0, 255, 0),
                    (true, false) => (0, 0, 255),
                    _ => (255, 255, 255),
                };
                var i = ((y * size) + x) * 4;
                px[i] = (byte)r;
                px[i + 1] = (byte)g;
                px[i + 2] = (byte)b;
                px[i + 3] = 255;
            }
        }

        return new Texture("host/quadrants", size, size, px);
    }
}
