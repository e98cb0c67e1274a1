/*
 * Times three text paths of the engine over one generated description in mixed scripts: building a
 * TextLayout directly, resizing an auto-sized label, and drawing a label left as it was. Setup
 * builds the labels and the parsed text from the same string for the current Width, then calls
 * Relayout and AutoSize once so that their first-time work falls outside the measurements. Those
 * two share _flip, which switches between two almost equal boxes; DrawUnchanged must not touch its
 * label, or it would measure a layout as well.
 */
using System.Numerics;
using System.Text;
using AddonCrate.Engine;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Text;
using AddonCrate.Engine.Time;
using AddonCrate.Engine.UI;
using BenchmarkDotNet.Attributes;

namespace Bench;

/// <summary>
/// A 2,000-word addon description: laid out again at three widths, auto-sized, and drawn unchanged
/// (which must allocate nothing: layout and run strings are cached).
/// </summary>
[MemoryDiagnoser]
public class TextLayoutBenchmarks
{
    private readonly DrawList _list = new();
    private Engine _engine = null!;
    private TextLabel _label = null!;
    private TextLabel _auto = null!;
    private RichText _rich = null!;
    private TextLayout _layout = null!;
    private FontFamily _family = null!;
    private bool _flip;

    [Params(240f, 480f, 960f)]
    public float Width { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { Clock = new ManualClock(), Screen = new ScreenInfo(1280, 720) });
        var root = _engine.Scene.Create("Root");
        root.AddComponent<Canvas>();
        var text = Description(2000);
        _label = Label(root, text, Width, 20000);
        _auto = Label(root, text, Width, 600);
        _auto.AutoSize = true;
        _auto.FontSizeMin = 6;
        _auto.FontSizeMax = 40;
        // Parsed once here, so Relayout measures layout without the cost of reading the markup.
        _rich = RichText.Parse(text);
        _layout = new TextLayout();
        _family = _engine.Fonts.Default;
        _engine.RunFrame();
        Relayout();
        AutoSize();
    }

    /// <summary>The label's layout step when its width changed: breaking, placing and cutting runs.</summary>
    [Benchmark]
    public int Relayout()
    {
        _flip = !_flip;
        // Half a pixel is enough to make each request differ from the one before: at 240 the
        // widths run 240, 239.5, 240 over consecutive calls.
        _layout.Build(_rich, new TextLayoutSettings(_family, 18, _flip ? Width : Width - 0.5f));
        return _layout.LineCount;
    }

    /// <summary>Automatic sizing after the box changed: a binary search of full layouts.</summary>
    [Benchmark]
    public float AutoSize()
    {
        _flip = !_flip;
        _auto.RectTransform.SizeDelta = new Vector2(Width, _flip ? 600 : 599);
        _auto.ForceLayoutUpdate();
        return _auto.ResolvedFontSize;
    }

    /// <summary>An unchanged label emitting its text runs for a frame.</summary>
    [Benchmark]
    public int DrawUnchanged()
    {
        _list.Clear();
        _label.Draw(_list, new DrawContext(1f, null));
        return _list.Count;
    }

    private static TextLabel Label(AddonCrate.Engine.Scene.GameObject root, string text, float width, float height)
    {
        var go = root.Engine.Scene.Create("Label", root);
        go.RectTransform.SizeDelta = new Vector2(width, height);
        var label = go.AddComponent<TextLabel>();
        label.FontSize = 18;
        label.Text = text;
        return label;
    }

    private static string Description(int words)
    {
        string[] pool =
        [
            "blocks", "creatures", "world", "survival", "crafting", "texture", "pack", "behaviour", "mobs", "redstone",
            "новый", "мир", "блоки", "construção", "mundo", "criaturas", "bangunan", "dunia", "mundo", "herramientas", "añadir",
        ];
        var sb = new StringBuilder();
        for (var i = 0; i < words; i++)
        {
            if (i % 150 == 0 && i > 0)
            {
                sb.Append('\n');
            }

            // The i / 3 term is needed because 7 divides the pool's 21 entries: i * 7 alone would
            // only pick entries 0, 7 and 14. With it the picks run 0, 7, 14, 1, 8, 15, 2 and reach
            // the whole pool.
            var w = pool[(i * 7 + (i / 3)) % pool.Length];
            // Bold is tested first, so word 0, a multiple of both numbers, is bold and the first
            // link is word 131.
            sb.Append(i % 97 == 0 ? $"<b>{w}</b>" : i % 131 == 0 ? $"<link=\"l{i}\">{w}</link>" : w);
            sb.Append(' ');
        }

        return sb.ToString();
    }
}
