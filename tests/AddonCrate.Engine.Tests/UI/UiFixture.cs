using System.Numerics;
using AddonCrate.Engine;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.Text;
using AddonCrate.Engine.Time;

namespace EngineTests.UI;

/// <summary>An engine on a manual clock with one root canvas, and helpers to step frames.</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 800, int height = 600)
    {
        Clock = new ManualClock();
        Engine = new Engine(new EngineOptions { Clock = Clock, Screen = new ScreenInfo(width, height) });
        Root = Engine.Scene.Create("Root");
        Root.AddComponent<Canvas>();
    }

    /// <summary>The engine's own font library (the shipped fonts; not shared between test threads).</summary>
    public FontLibrary Fonts => Engine.Fonts;

    public ManualClock Clock { get; }

    public Engine Engine { get; }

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

    public void Frame(double seconds = 1 / 60.0)
    {
        Clock.AdvanceSeconds(seconds);
        Engine.RunFrame();
    }

    public void Frames(int count, double seconds = 1 / 60.0)
    {
        for (var i = 0; i < count; i++)
        {
            Frame(seconds);
        }
    }
}
