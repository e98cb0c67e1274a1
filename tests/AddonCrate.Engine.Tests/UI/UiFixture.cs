using System.Numerics;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.Text;

namespace EngineTests.UI;

/// <summary>A test engine with one root canvas, and a helper to place things on it.</summary>
internal sealed class UiFixture : TestEngine
{
    public UiFixture(int width = 800, int height = 600)
        : base(width, height)
    {
        Root = CreateCanvas("Root").GameObject;
    }

    /// <summary>The engine's own font library (the shipped fonts; not shared between test threads).</summary>
    public FontLibrary Fonts => Engine.Fonts;

    public GameObject Root { get; }

    /// <summary>A child of the root (or of <paramref name="parent"/>) at a centre position with a size.</summary>
    public GameObject Create(string name, Vector2 center, Vector2 size, GameObject? parent = null)
    {
        var go = Engine.Scene.Create(name, parent ?? Root);
        var rt = go.RectTransform;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = center;
        rt.SizeDelta = size;
        return go;
    }
}
