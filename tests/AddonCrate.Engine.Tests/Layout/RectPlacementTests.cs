/*
 * Checks the helpers At, Span and Fill, which place a child inside a 400×300 panel and return that
 * same child so that calls can be chained. A table pairs placements with hand-computed world
 * rectangles, and a further test shows why Span takes the pivot as an argument and does not leave
 * it to be set later.
 */
using System.Numerics;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;

namespace EngineTests.Layout;

public sealed class RectPlacementTests
{
    private readonly TestEngine _t = new(800, 600);
    private readonly GameObject _panel;

    public RectPlacementTests()
    {
        // The panel is 400×300 in the middle of the 800×600 screen: world (200, 150)–(600, 450).
        _panel = _t.Engine.Scene.Create("Panel", _t.CreateCanvas().GameObject);
        _panel.RectTransform.SizeDelta = new Vector2(400, 300);
    }

    /// <summary>
    /// At without a pivot uses the anchor point as pivot: from the corner (200, 450), (10, -20)
    /// leads to (210, 430), and a height of 50 puts the bottom at 380. Span adds its two offsets to
    /// the two anchor points: (300, 300) and (500, 450) drawn in by 5 give 190×140 from (305, 305).
    /// </summary>
    public static TheoryData<string, Func<GameObject, GameObject>, RectF> Placements => new()
    {
        { "at the top-left corner, pivot on it", go => go.At(new Vector2(0, 1), new Vector2(10, -20), new Vector2(100, 50)), new RectF(210, 380, 100, 50) },
        { "at the centre, pivot at its bottom", go => go.At(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(100, 50), new Vector2(0.5f, 0)), new RectF(350, 310, 100, 50) },
        { "a strip along the bottom", go => go.Span(Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, 40)), new RectF(200, 150, 400, 40) },
        { "a strip along the top, pivot at its top", go => go.Span(new Vector2(0, 1), Vector2.One, new Vector2(18, -10), new Vector2(-18, 0), new Vector2(0.5f, 1)), new RectF(218, 440, 364, 10) },
        { "between two inner points", go => go.Span(new Vector2(0.25f, 0.5f), new Vector2(0.75f, 1), new Vector2(5, 5), new Vector2(-5, -5)), new RectF(305, 305, 190, 140) },
        { "the whole parent", go => go.Fill(), new RectF(200, 150, 400, 300) },
        { "the whole parent, inset", go => go.Fill(6), new RectF(206, 156, 388, 288) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_placed_child_covers_the_hand_computed_rectangle(string name, Func<GameObject, GameObject> place, RectF expected)
    {
        var child = _panel.AddChild(name);
        Assert.Same(child, place(child));

        Assert.Same(_panel, child.Parent);
        Assert.Equal(name, child.Name);
        var world = child.RectTransform.WorldRect;
        // The components are compared exactly, with no tolerance, so new rows need values that
        // floats hold without rounding.
        Assert.Equal((expected.X, expected.Y, expected.Width, expected.Height), (world.X, world.Y, world.Width, world.Height));
    }

    [Fact]
    public void A_span_pivot_is_set_before_the_corners_so_they_stay_where_given()
    {
        var early = _panel.AddChild("Early").Span(new Vector2(0, 1), Vector2.One, new Vector2(18, -10), new Vector2(-18, 0), new Vector2(0.5f, 1));
        var late = _panel.AddChild("Late").Span(new Vector2(0, 1), Vector2.One, new Vector2(18, -10), new Vector2(-18, 0));
        // The pivot is changed after the offsets were turned into a position, so that position now
        // refers to another point of the rectangle.
        late.RectTransform.Pivot = new Vector2(0.5f, 1);

        Assert.Equal(new Vector2(18, -10), early.RectTransform.OffsetMin);
        Assert.Equal(new Vector2(-18, 0), early.RectTransform.OffsetMax);
        Assert.NotEqual(early.RectTransform.WorldRect, late.RectTransform.WorldRect); // a pivot moved afterwards moves the rectangle
    }
}
