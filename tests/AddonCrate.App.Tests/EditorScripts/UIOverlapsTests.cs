/*
 * Checks the two rectangle comparisons of UIOverlaps at their limits, where edges meet exactly.
 * Place lays both rectangles out under a canvas in a new engine and returns their transforms, and
 * Rect turns plain coordinates into anchors, pivot, position and size. The theories run on an
 * unscaled screen, and the last test repeats the touching case on a canvas drawn at half size.
 */
using System.Numerics;
using AddonCrate.Engine;
using AddonCrate.Engine.Layout;
using EditorScripts;

namespace AppTests.EditorScripts;

public sealed class UIOverlapsTests
{
    // Rectangles on a plain 1280×720 screen, given as (x, y, width, height) in pixels.
    public static TheoryData<RectF, RectF, bool> OverlapCases => new()
    {
        { new RectF(0, 0, 100, 100), new RectF(50, 50, 100, 100), true },
        { new RectF(0, 0, 100, 100), new RectF(100, 0, 100, 100), false }, // sharing the right edge
        { new RectF(0, 0, 100, 100), new RectF(0, 100, 100, 100), false }, // sharing the top edge
        { new RectF(0, 0, 100, 100), new RectF(100, 100, 50, 50), false }, // touching at a corner
        { new RectF(0, 0, 100, 100), new RectF(99.5f, 0, 100, 100), true },
        { new RectF(0, 0, 100, 100), new RectF(20, 20, 10, 10), true }, // inside
        { new RectF(0, 0, 100, 100), new RectF(300, 300, 10, 10), false },
    };

    /// <summary>
    /// The first rectangle is the inner one and the order matters. Reaching a side is enough to
    /// fail: 90 + 10 = 100 meets the outer edge, whereas a start at 0.5 clears the left side.
    /// </summary>
    public static TheoryData<RectF, RectF, bool> InsideCases => new()
    {
        { new RectF(20, 20, 10, 10), new RectF(0, 0, 100, 100), true },
        { new RectF(0, 20, 10, 10), new RectF(0, 0, 100, 100), false }, // touches the left side
        { new RectF(0.5f, 20, 10, 10), new RectF(0, 0, 100, 100), true }, // moved a little inwards
        { new RectF(90, 90, 10, 10), new RectF(0, 0, 100, 100), false }, // touches the top-right corner
        { new RectF(20, 20, 10, 80), new RectF(0, 0, 100, 100), false }, // touches the top
        { new RectF(50, 50, 100, 10), new RectF(0, 0, 100, 100), false }, // pokes out on the right
        { new RectF(0, 0, 100, 100), new RectF(20, 20, 10, 10), false }, // the other way round
        { new RectF(0, 0, 100, 100), new RectF(0, 0, 100, 100), false }, // the same rectangle touches every side
    };

    [Theory]
    [MemberData(nameof(OverlapCases))]
    public void Overlaps_is_strict_and_symmetric(RectF a, RectF b, bool expected)
    {
        var (r1, r2) = Place(a, b);

        Assert.Equal(expected, UIOverlaps.Overlaps(r1, r2));
        // The swapped call must agree, so neither argument may be treated as the container.
        Assert.Equal(expected, UIOverlaps.Overlaps(r2, r1));
    }

    [Theory]
    [MemberData(nameof(InsideCases))]
    public void OverlapsFully_means_strictly_inside_touching_no_side(RectF inner, RectF outer, bool expected)
    {
        var (r1, r2) = Place(inner, outer);

        Assert.Equal(expected, UIOverlaps.OverlapsFully(r1, r2));
    }

    [Fact]
    public void Scaled_rectangles_are_compared_where_they_are_on_screen()
    {
        var engine = new Engine(new EngineOptions { Screen = new ScreenInfo(640, 360) });
        var root = engine.Scene.Create("Root");
        // A 640 × 360 screen over a 1280 × 720 reference gives a scale of 0.5, so the first
        // rectangle ends at 50 px and the second starts there.
        root.AddComponent<Canvas>().ReferenceResolution = new Vector2(1280, 720);
        var a = Rect(engine, root, new RectF(0, 0, 100, 100));
        var b = Rect(engine, root, new RectF(100, 0, 100, 100)); // touching on screen too, at x = 50 px

        Assert.False(UIOverlaps.Overlaps(a, b));
        // Confirms that the scale was really applied; without it the rectangles would also touch,
        // at 100, and the check above would prove nothing about scaling.
        Assert.Equal(50f, b.WorldRect.X, 3);
    }

    private static (RectTransform, RectTransform) Place(RectF a, RectF b)
    {
        var engine = new Engine(new EngineOptions { Screen = new ScreenInfo(1280, 720) });
        var root = engine.Scene.Create("Root");
        root.AddComponent<Canvas>();
        return (Rect(engine, root, a), Rect(engine, root, b));
    }

    private static RectTransform Rect(Engine engine, AddonCrate.Engine.Scene.GameObject root, RectF r)
    {
        var go = engine.Scene.Create("R", root);
        var t = go.RectTransform;
        // With anchors and pivot at zero, the anchored position is the lower-left corner and the
        // size delta is the full size. Other anchors would add part of the parent's size and shift
        // the test rectangles.
        t.SetAnchors(Vector2.Zero, Vector2.Zero);
        t.Pivot = Vector2.Zero;
        t.AnchoredPosition = new Vector2(r.X, r.Y);
        t.SizeDelta = new Vector2(r.Width, r.Height);
        return t;
    }
}
