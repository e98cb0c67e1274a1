using System.Numerics;
using AddonCrate.Engine;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.Time;
using AddonCrate.Engine.UI;
using BenchmarkDotNet.Attributes;

namespace Bench.Frame;

/// <summary>
/// One frame (updates, layout, draw list) of a scroll page of N cards of ten objects each: the card,
/// a clipped preview with an image, a title, two badges, a button with a label, a rating row of stars.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private Engine _engine = null!;
    private ManualClock _clock = null!;
    private RectTransform _moving = null!;
    private int _step;

    [Params(100, 1_000, 10_000)]
    public int Cards { get; set; }

    /// <summary>Whether the renderer culls (the default) and the card list tells it its cards run top to bottom.</summary>
    [Params(false, true)]
    public bool Culling { get; set; }

    /// <summary>
    /// Whether every card runs a small script each frame. Such a card costs its update whatever is on
    /// screen, so only cards without one can cost nothing while off screen.
    /// </summary>
    [Params(true, false)]
    public bool CardScripts { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClock();
        _engine = new Engine(new EngineOptions { Clock = _clock, Screen = new ScreenInfo(1280, 720) });
        var canvas = _engine.Scene.Create("Canvas").AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        var content = _engine.Scene.Create("Content", canvas.GameObject);
        content.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.RectTransform.Pivot = new Vector2(0.5f, 1);
        _engine.Renderer.Culling = Culling;
        if (Culling)
        {
            content.AddComponent<ChildCulling>();
        }
        for (var i = 0; i < Cards; i++)
        {
            var card = CreateCard(content, i);
            if (i == 1)
            {
                _moving = card.RectTransform;
            }
        }

        for (var i = 0; i < 3; i++)
        {
            Step();
        }
    }

    private GameObject CreateCard(GameObject parent, int index)
    {
        var card = Box(parent, "Card", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -20 - (index * 220)), new Vector2(-40, 200));
        if (CardScripts)
        {
            card.AddComponent<BenchTicker>();
        }

        card.AddComponent<CanvasGroup>();
        var preview = Box(card, "Preview", new Vector2(0, 0), new Vector2(0, 1), new Vector2(110, 0), new Vector2(200, -20));
        preview.AddComponent<RectMask>();
        Box(preview, "Image", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Box(card, "Title", new Vector2(0, 1), new Vector2(1, 1), new Vector2(110, -30), new Vector2(-240, 40));
        Box(card, "BadgeNew", new Vector2(1, 1), new Vector2(1, 1), new Vector2(-60, -30), new Vector2(80, 30));
        Box(card, "BadgeSize", new Vector2(1, 1), new Vector2(1, 1), new Vector2(-150, -30), new Vector2(80, 30));
        var button = Box(card, "Button", new Vector2(1, 0), new Vector2(1, 0), new Vector2(-100, 40), new Vector2(160, 50));
        Box(button, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-20, -10));
        var stars = Box(card, "Stars", new Vector2(0, 0), new Vector2(0, 0), new Vector2(400, 40), new Vector2(150, 30));
        Box(stars, "Fill", Vector2.Zero, new Vector2(0.8f, 1), Vector2.Zero, Vector2.Zero);
        return card;
    }

    private GameObject Box(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 sizeDelta)
    {
        var go = _engine.Scene.Create(name, parent);
        var rt = go.RectTransform;
        rt.SetAnchors(anchorMin, anchorMax);
        rt.AnchoredPosition = position;
        rt.SizeDelta = sizeDelta;
        go.AddComponent<BenchQuad>();
        return go;
    }

    private void Step()
    {
        _clock.Advance(TimeSpan.FromTicks(166_667));
        _engine.RunFrame();
    }

    /// <summary>Nothing changes between frames.</summary>
    [Benchmark(Baseline = true)]
    public int SteadyFrame()
    {
        Step();
        return _engine.DrawList.Count;
    }

    /// <summary>One card moves every frame, so its ten rectangles are laid out again.</summary>
    [Benchmark]
    public int OneCardMoving()
    {
        _moving.AnchoredX = ++_step & 15;
        Step();
        return _engine.DrawList.Count;
    }
}
