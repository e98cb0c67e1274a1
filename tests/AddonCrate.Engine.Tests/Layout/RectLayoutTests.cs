/*
 * Compares the layout of rectangles, canvases and screen changes with values worked out by hand.
 * Most tests add children to a 400×300 panel centred on an 800×600 screen, set anchors, pivot,
 * position and size, and then read WorldRect, which brings pending layout up to date without a
 * frame. The canvas scaling tests build their own engine because the window size is part of the
 * case. Version and ChangeCount serve to tell a real recomputation from an unchanged one.
 * AssertRect and AssertPoint compare through Near, which allows for float rounding.
 */
using System.Numerics;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using EngineTests.Support;

namespace EngineTests.Layout;

public sealed class RectLayoutTests
{
    private readonly TestEngine _t = new(800, 600);
    private readonly GameObject _panel;

    public RectLayoutTests()
    {
        // Screen 800×600; the panel is 400×300 in the middle: world (200, 150)–(600, 450).
        var canvas = _t.CreateCanvas();
        _panel = _t.Engine.Scene.Create("Panel", canvas.GameObject);
        _panel.RectTransform.SizeDelta = new Vector2(400, 300);
    }

    /// <summary>
    /// World is the expected result; the other values are set on the child as they stand.
    /// </summary>
    public sealed record Case(string Name, Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 SizeDelta, RectF World)
    {
        /// <summary>
        /// Gives the test runner a short label in place of the record's full list of values.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Size is the anchor span times the parent's size, plus SizeDelta. The pivot lies at the same
    /// fraction between the anchors, plus Position, and the lower-left corner is the pivot point
    /// minus pivot times size. For the last case: size 400 - 100 by 300 - 100 = 300×200; pivot at
    /// (200 + 100 - 10, 150 + 225 + 10) = (290, 385); corner at (290 - 75, 385 - 150) = (215, 235).
    /// </summary>
    public static TheoryData<Case> Cases =>
    [
        new("centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new(350, 275, 100, 50)),
        new("pivot at bottom-left, moved", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(10, 20), new(100, 50), new(410, 320, 100, 50)),
        new("top-right corner, pivot top-right", Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(100, 50), new(490, 390, 100, 50)),
        new("bottom-left corner, pivot centred", Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), Vector2.Zero, new(40, 20), new(180, 140, 40, 20)),
        new("stretched with a margin", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -40), new(210, 170, 380, 260)),
        new("stretched, pivot bottom-left, moved", Vector2.Zero, Vector2.One, Vector2.Zero, new(5, 5), Vector2.Zero, new(205, 155, 400, 300)),
        new("top bar", new(0, 1), Vector2.One, new(0.5f, 1), Vector2.Zero, new(0, 40), new(200, 410, 400, 40)),
        new("left column, pivot right", Vector2.Zero, new(0, 1), new(1, 0.5f), new(100, 0), new(100, -100), new(200, 200, 100, 200)),
        new("middle half, stretched across", new(0.25f, 0.5f), new(0.75f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(0, 20), new(300, 290, 200, 20)),
        new("stretched, pivot off-centre, moved", Vector2.Zero, Vector2.One, new(0.25f, 0.75f), new(-10, 10), new(-100, -100), new(215, 235, 300, 200)),
    ];

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_child_rectangle_matches_the_hand_computed_one(Case c)
    {
        var rt = _t.Engine.Scene.Create("Child", _panel).RectTransform;
        rt.SetAnchors(c.AnchorMin, c.AnchorMax);
        rt.Pivot = c.Pivot;
        rt.AnchoredPosition = c.Position;
        rt.SizeDelta = c.SizeDelta;

        AssertRect(c.World, rt.WorldRect);
        Assert.Equal(c.World.Width, rt.Rect.Width, 3);
        // Rect is in the child's own space with the pivot as origin, so its corner is negative: a
        // pivot of 0.25 on a width of 300 gives -75. Nothing is scaled here, so local and world
        // sizes agree.
        Assert.Equal(-c.Pivot.X * c.World.Width, rt.Rect.X, 3);
        Assert.Equal(-c.Pivot.Y * c.World.Height, rt.Rect.Y, 3);
        AssertPoint(new Vector2(c.World.X + (c.Pivot.X * c.World.Width), c.World.Y + (c.Pivot.Y * c.World.Height)), rt.WorldPosition);
    }

    [Fact]
    public void Offsets_set_the_edges_relative_to_the_anchors_and_read_back()
    {
        var rt = _t.Engine.Scene.Create("Child", _panel).RectTransform;
        rt.SetAnchors(Vector2.Zero, Vector2.One);
        // An uneven pivot shows that the offsets name edges whatever the pivot is. The edges are
        // 200 + 10, 150 + 20, 600 - 30 and 450 - 40, which makes 360×240.
        rt.Pivot = new Vector2(0.3f, 0.6f);
        rt.OffsetMin = new Vector2(10, 20);
        rt.OffsetMax = new Vector2(-30, -40);

        AssertRect(new RectF(210, 170, 360, 240), rt.WorldRect);
        AssertPoint(new Vector2(10, 20), rt.OffsetMin);
        AssertPoint(new Vector2(-30, -40), rt.OffsetMax);
    }

    [Fact]
    public void Nesting_and_scale_compose_down_the_tree()
    {
        _panel.RectTransform.LocalScale = new Vector2(2, 2);
        var child = _t.Engine.Scene.Create("Child", _panel).RectTransform;
        child.Stretch();
        child.SizeDelta = new Vector2(-100, -100); // 300×200 local, 600×400 on screen around the panel's pivot
        var grandchild = _t.Engine.Scene.Create("Grandchild", child.GameObject).RectTransform;
        grandchild.SetAnchors(Vector2.Zero, Vector2.Zero);
        grandchild.Pivot = Vector2.Zero;
        // Both the offset and the size are doubled by the panel's scale, so the corner lies 20
        // from the child's at (100, 100) and the side is 40.
        grandchild.AnchoredPosition = new Vector2(10, 10);
        grandchild.SizeDelta = new Vector2(20, 20);

        // The panel itself grows around its pivot (the screen centre): 800×600 from (0, 0).
        AssertRect(new RectF(0, 0, 800, 600), _panel.RectTransform.WorldRect);
        AssertRect(new RectF(100, 100, 600, 400), child.WorldRect);
        AssertRect(new RectF(120, 120, 40, 40), grandchild.WorldRect);
        AssertPoint(new Vector2(2, 2), grandchild.WorldScale);
        // The child's lower-left corner is (-150, -100) from its centred pivot in unscaled units,
        // and the grandchild's pivot is 10 further along both axes.
        AssertPoint(new Vector2(-140, -90), grandchild.LocalPosition); // from the child's pivot
    }

    [Fact]
    public void Corners_and_point_conversions_agree_with_the_rectangle()
    {
        var rt = _t.Engine.Scene.Create("Child", _panel).RectTransform;
        rt.SizeDelta = new Vector2(100, 50);
        rt.Pivot = new Vector2(0, 1);
        rt.LocalScale = new Vector2(2, 1);
        // GetWorldCorners fills the four entries in the order bottom-left, top-left, top-right,
        // bottom-right.
        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetWorldCorners(corners);

        // Pivot at the panel centre (400, 300), top-left; twice as wide on screen.
        AssertPoint(new Vector2(400, 250), corners[0]);
        AssertPoint(new Vector2(400, 300), corners[1]);
        AssertPoint(new Vector2(600, 300), corners[2]);
        AssertPoint(new Vector2(600, 250), corners[3]);
        // The point is (100, -25) from the pivot on screen; dividing by the scale (2, 1) gives
        // (50, -25).
        AssertPoint(new Vector2(50, -25), rt.ScreenPointToLocal(new Vector2(500, 275)));
        AssertPoint(new Vector2(500, 275), rt.LocalToScreen(new Vector2(50, -25)));
        Assert.True(rt.ContainsScreenPoint(new Vector2(599, 251)));
        Assert.False(rt.ContainsScreenPoint(new Vector2(601, 275)));
    }

    [Fact]
    public void Setting_a_size_keeps_the_anchors()
    {
        var rt = _t.Engine.Scene.Create("Child", _panel).RectTransform;
        rt.SetAnchors(new Vector2(0, 0), new Vector2(0.5f, 1));
        // The first argument is the axis, 0 for width and 1 for height. The anchors already span
        // 200×300 of the panel, so SizeDelta has to become 150 - 200 = -50 and 100 - 300 = -200.
        rt.SetSizeWithCurrentAnchors(0, 150);
        rt.SetSizeWithCurrentAnchors(1, 100);

        Assert.Equal(150, rt.Rect.Width, 3);
        Assert.Equal(100, rt.Rect.Height, 3);
        AssertPoint(new Vector2(-50, -200), rt.SizeDelta);
    }

    /// <summary>
    /// Match 0 takes the width ratio and 1 the height ratio. Values between blend them as powers,
    /// not as a plain average: ratios 2 and 1 at 0.5 give the square root of 2, not 1.5. Where both
    /// ratios agree, as for 400×300 at 0.3, match makes no difference.
    /// </summary>
    public static TheoryData<int, int, float, float, float, float> Scaling => new()
    {
        // screen w, h, reference w, h, match, expected scale factor
        { 800, 600, 800, 600, 0f, 1f },
        { 1600, 1200, 800, 600, 0f, 2f },
        { 1600, 1200, 800, 600, 1f, 2f },
        { 1600, 600, 800, 600, 0f, 2f },
        { 1600, 600, 800, 600, 1f, 1f },
        { 1600, 600, 800, 600, 0.5f, 1.4142135f },
        { 400, 300, 800, 600, 0.3f, 0.5f },
        { 1080, 1920, 1080, 1920, 0.5f, 1f },
        { 720, 1280, 1080, 1920, 0f, 2f / 3f },
    };

    [Theory]
    [MemberData(nameof(Scaling))]
    public void A_root_canvas_scales_from_its_reference_resolution(int w, int h, float refW, float refH, float match, float scale)
    {
        var t = new TestEngine(w, h);
        var canvas = t.CreateCanvas();
        canvas.ReferenceResolution = new Vector2(refW, refH);
        canvas.MatchWidthOrHeight = match;
        var full = t.Engine.Scene.Create("Full", canvas.GameObject).RectTransform;
        full.Stretch();
        var corner = t.Engine.Scene.Create("Corner", canvas.GameObject).RectTransform;
        corner.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        corner.Pivot = new Vector2(0, 1);
        corner.AnchoredPosition = new Vector2(10, -10);
        corner.SizeDelta = new Vector2(100, 50);

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        AssertRect(new RectF(0, 0, w, h), canvas.RectTransform.WorldRect);
        AssertRect(new RectF(0, 0, w, h), full.WorldRect);
        // The corner hangs from the top-left, so its top is 10 units below the screen's top and
        // its bottom 60 below, each multiplied by the scale.
        AssertRect(new RectF(10 * scale, h - (60 * scale), 100 * scale, 50 * scale), corner.WorldRect);
        // Local sizes are in reference units: a window 1600 wide at scale 2 leaves 800 units of
        // room.
        Assert.Equal(w / scale, full.Rect.Width, 2);
    }

    public static TheoryData<int, int, float, float, float> Limits => new()
    {
        // window, the scale's limits, the scale the canvas takes (reference 1280×720, fitting it whole)
        { 1280, 720, 0.75f, 1.5f, 1f },
        { 600, 900, 0.75f, 1.5f, 0.75f },    // would be 0.47: held at the least, so 800 units wide
        { 800, 600, 0.75f, 1.5f, 0.75f },    // would be 0.625
        { 3840, 2160, 0.75f, 1.5f, 1.5f },   // would be 3
        { 1920, 1080, 0.75f, 1.5f, 1.5f },
        { 300, 200, 0f, float.PositiveInfinity, 0.234375f }, // no limits
        { 300, 200, 2f, 1f, 2f },            // a maximum under the minimum gives way to it
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void A_canvas_scale_stays_within_its_limits_and_the_room_in_reference_units_follows(int w, int h, float min, float max, float scale)
    {
        var t = new TestEngine(w, h);
        var canvas = t.CreateCanvas();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        // Follows the width unless the window is wider in proportion than the reference. That
        // picks the smaller of the two ratios, so the whole reference area fits: 800×600 gives 800
        // / 1280 = 0.625 and not 600 / 720.
        canvas.MatchWidthOrHeight = (float)w / h > 1280f / 720 ? 1 : 0;
        canvas.MinScaleFactor = min;
        canvas.MaxScaleFactor = max;
        var full = t.Engine.Scene.Create("Full", canvas.GameObject).RectTransform;
        full.Stretch();

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        AssertRect(new RectF(0, 0, w, h), full.WorldRect);
        Assert.Equal(w / scale, full.Rect.Width, 2);
        Assert.Equal(h / scale, full.Rect.Height, 2);

        // Limits changed later lay the canvas out again.
        canvas.MinScaleFactor = 0;
        canvas.MaxScaleFactor = float.PositiveInfinity;
        // The scale without limits, the smaller of the two ratios. For 600×900 it falls from the
        // held 0.75 to 0.46875, and the room grows from 800 to 1280 units across.
        var free = MathF.Min(w / 1280f, h / 720f);
        Assert.Equal(free, canvas.ScaleFactor, 4);
        Assert.Equal(w / free, full.Rect.Width, 1);
    }

    [Fact]
    public void Only_what_changed_is_recomputed_and_a_parent_change_reaches_the_children()
    {
        var a = _t.Engine.Scene.Create("A", _panel).RectTransform;
        var aChild = _t.Engine.Scene.Create("AChild", a.GameObject).RectTransform;
        aChild.Stretch();
        var b = _t.Engine.Scene.Create("B", _panel).RectTransform;
        // These reads settle the layout first. Versions taken before them could still change
        // through the pending first computation, and the comparison after the idle frames would
        // fail.
        _ = aChild.WorldRect;
        _ = b.WorldRect;
        var (panelV, aV, childV, bV) = (_panel.RectTransform.Version, a.Version, aChild.Version, b.Version);

        _t.Frames(3);
        _ = aChild.WorldRect;
        _ = b.WorldRect;
        Assert.Equal((panelV, aV, childV, bV), (_panel.RectTransform.Version, a.Version, aChild.Version, b.Version));

        a.SizeDelta = new Vector2(50, 50);
        // No frame has run since the size was set, so the read itself must pick up the change. The
        // child is stretched and follows its parent to 50×50 around (400, 300), while the panel
        // and the sibling keep their versions.
        AssertRect(new RectF(375, 275, 50, 50), aChild.WorldRect);
        _ = b.WorldRect;
        Assert.Equal(panelV, _panel.RectTransform.Version);
        Assert.Equal(bV, b.Version);
        Assert.True(aChild.Version > childV);

        // A change two levels up, after the middle one is clean again.
        _panel.RectTransform.AnchoredPosition = new Vector2(100, 0);
        AssertRect(new RectF(475, 275, 50, 50), aChild.WorldRect);
        AssertRect(new RectF(450, 250, 100, 100), b.WorldRect);
    }

    [Fact]
    public void A_screen_resize_relays_out_everything()
    {
        // The constructor keeps no reference to its canvas, so it is looked up among the roots.
        // Single throws if there is not exactly one root of that name.
        var canvas = _t.Engine.Scene.Roots.Single(r => r.Name == "Canvas").GetComponent<Canvas>()!;
        canvas.ReferenceResolution = new Vector2(800, 600);
        var child = _t.Engine.Scene.Create("Child", _panel).RectTransform;
        child.Stretch();
        // A root outside the canvas takes the screen itself as its parent rectangle, so it follows
        // the resize without any scale factor.
        var plain = _t.Engine.Scene.Create("PlainRoot").RectTransform;
        plain.Stretch();
        AssertRect(new RectF(200, 150, 400, 300), child.WorldRect);
        var version = child.Version;

        _t.Engine.Screen = new ScreenInfo(1600, 1200);
        _t.Frame();

        // Both ratios are now 2, so the canvas scale doubles the panel from 400×300 to 800×600,
        // still centred.
        AssertRect(new RectF(400, 300, 800, 600), child.WorldRect);
        AssertRect(new RectF(0, 0, 1600, 1200), plain.WorldRect);
        Assert.True(child.Version > version);
    }

    /// <summary>
    /// These names are the case labels in Apply below. "properties" has no label of its own and
    /// runs the default branch, as a misspelt name would.
    /// </summary>
    public static TheoryData<string> Setters => ["anchors", "stretch", "size along an axis", "offset min", "offset max", "properties"];

    [Theory]
    [MemberData(nameof(Setters))]
    public void Setting_what_a_rectangle_already_has_marks_nothing_for_layout(string setter)
    {
        var rt = _t.Engine.Scene.Create("Child", _panel).RectTransform;
        _t.Engine.Scene.Create("Grandchild", rt.GameObject);
        // Run twice with the same values: the first call makes the change, and the second must
        // find nothing to do.
        void Apply()
        {
            switch (setter)
            {
                case "anchors": rt.SetAnchors(new Vector2(0, 1), new Vector2(0, 1)); break;
                case "stretch": rt.Stretch(); break;
                case "size along an axis": rt.SetSizeWithCurrentAnchors(1, 288); break;
                case "offset min": rt.OffsetMin = new Vector2(5, 6); break;
                case "offset max": rt.OffsetMax = new Vector2(-7, -8); break;
                default:
                    rt.AnchoredPosition = new Vector2(3, 4);
                    rt.SizeDelta = new Vector2(282, 288);
                    rt.Pivot = new Vector2(0, 1);
                    break;
            }
        }

        Apply();
        // Lets the first change be laid out before the counters are read, so it cannot be mistaken
        // for an effect of the second call.
        _t.Frame();
        var changes = _t.Engine.Layout.ChangeCount;
        var version = rt.Version;

        Apply();
        _t.Frame();

        // ChangeCount would catch a needless mark for layout, and Version a needless recomputation
        // of this rectangle.
        Assert.Equal(changes, _t.Engine.Layout.ChangeCount);
        Assert.Equal(version, rt.Version);
    }

    [Fact]
    public void Screen_facts_are_settable_and_world_space_is_screen_space()
    {
        // Unless it is set, the safe area is the full screen.
        Assert.Equal(new RectF(0, 0, 800, 600), _t.Engine.Screen.SafeArea);
        _t.Engine.Screen = new ScreenInfo(1080, 1920) { SafeArea = new RectF(0, 80, 1080, 1760) };

        Assert.Equal(1080, _t.Engine.Screen.Width);
        Assert.Equal(new RectF(0, 80, 1080, 1760), _t.Engine.Screen.SafeArea);
        Assert.NotEqual(new ScreenInfo(1080, 1920), _t.Engine.Screen); // the safe area is part of the value
        Assert.Equal(new Vector2(12, 34), _t.Engine.ScreenToWorld(new Vector2(12, 34)));
        Assert.True(_t.Engine.NearClipDistance > 0);
        _t.Engine.NearClipDistance = 1f;
        Assert.Equal(1f, _t.Engine.NearClipDistance);
    }

    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.True(
            Near(expected.X, actual.X) && Near(expected.Y, actual.Y) && Near(expected.Width, actual.Width) && Near(expected.Height, actual.Height),
            $"expected {expected}, got {actual}");
    }

    private static void AssertPoint(Vector2 expected, Vector2 actual) =>
        Assert.True(Near(expected.X, actual.X) && Near(expected.Y, actual.Y), $"expected {expected}, got {actual}");

    /// <summary>
    /// The slack is 0.01 plus a ten-thousandth of the expected value, so it grows with the
    /// coordinate: about 0.07 at 600 and 0.13 at 1200. The first argument must be the expected
    /// value, since the slack is taken from it.
    /// </summary>
    private static bool Near(float a, float b) => MathF.Abs(a - b) <= 0.01f + (1e-4f * MathF.Abs(a));
}
