/*
 * Tests CopySizeAndPosition, which makes one rectangle take over the anchors, pivot, anchored
 * position and size of another. Each test builds a screen with a canvas, places source and target
 * under separate parents, copies, and compares the results. The copied numbers are relative to a
 * parent, so world rectangles agree only when both parents cover the same area.
 */
using System.Numerics;
using AddonCrate.Engine;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using Scripts;

namespace AppTests.Scripts;

public sealed class CopySizeAndPositionTests
{
    [Fact]
    public void Under_parents_of_one_rectangle_the_target_covers_the_source()
    {
        var (engine, root) = Screen();
        var from = Child(engine, Parent(engine, root, new Vector2(-100, 0)), "From");
        from.SetAnchors(new Vector2(0.1f, 0.2f), new Vector2(0.6f, 0.4f));
        from.Pivot = new Vector2(0.25f, 0.75f);
        from.AnchoredPosition = new Vector2(12, -8);
        from.SizeDelta = new Vector2(30, 10);
        // This parent has the same place and default size as the source's, so equal numbers must
        // give an equal world rectangle.
        var to = Child(engine, Parent(engine, root, new Vector2(-100, 0)), "To");
        to.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        to.SizeDelta = new Vector2(7, 7);

        to.CopySizeAndPosition(from);

        Assert.Equal(from.AnchorMin, to.AnchorMin);
        Assert.Equal(from.AnchorMax, to.AnchorMax);
        Assert.Equal(from.AnchoredPosition, to.AnchoredPosition);
        Assert.Equal(from.Pivot, to.Pivot);
        // The size follows from all the values together: 0.5 × 400 + 30 = 230 wide and 0.2 × 300 +
        // 10 = 70 high.
        Assert.Equal(from.WorldRect, to.WorldRect);
    }

    [Fact]
    public void Under_different_parents_the_numbers_are_copied_and_the_size_is_the_sources()
    {
        var (engine, root) = Screen();
        var from = Child(engine, Parent(engine, root, new Vector2(-300, 0), new Vector2(400, 200)), "From");
        // Half of 400 by all of 200 gives a source of 200 × 200 with no size delta.
        from.SetAnchors(new Vector2(0, 0), new Vector2(0.5f, 1));
        from.SizeDelta = Vector2.Zero;
        var to = Child(engine, Parent(engine, root, new Vector2(300, 0), new Vector2(200, 100)), "To");

        to.CopySizeAndPosition(from);

        Assert.Equal(from.AnchorMin, to.AnchorMin);
        Assert.Equal(from.AnchorMax, to.AnchorMax);
        // The same anchors span only 100 × 100 in the 200 × 100 parent, so copying the zero size
        // delta would not be enough; the copy has to make up the missing 100 each way.
        Assert.Equal(new Vector2(200, 200), to.Rect.Size); // the source's size, with the target's anchors
        Assert.NotEqual(from.WorldRect, to.WorldRect);
    }

    private static (Engine, GameObject) Screen()
    {
        var engine = new Engine(new EngineOptions { Screen = new ScreenInfo(1280, 720) });
        var root = engine.Scene.Create("Root");
        root.AddComponent<Canvas>();
        return (engine, root);
    }

    /// <summary>
    /// Parents keep the default anchors and differ only in place and size; 400 × 300 is used when
    /// no size is given.
    /// </summary>
    private static GameObject Parent(Engine engine, GameObject root, Vector2 at, Vector2? size = null)
    {
        var go = engine.Scene.Create("Parent", root);
        go.RectTransform.SizeDelta = size ?? new Vector2(400, 300);
        go.RectTransform.AnchoredPosition = at;
        return go;
    }

    private static RectTransform Child(Engine engine, GameObject parent, string name) => engine.Scene.Create(name, parent).RectTransform;
}
