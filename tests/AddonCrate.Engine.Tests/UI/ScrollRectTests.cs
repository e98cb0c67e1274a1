/*
 * Drives a ScrollRect with simulated pointer, wheel and key input and checks where its content
 * ends up, how fast it moves and which input it leaves for others. xUnit builds a new instance for
 * each test case, so the viewport and content set up in the constructor start afresh. Input goes
 * to the engine first, and a frame is run before its effect is read. Y grows upwards: the viewport
 * spans y 200 to 400, and AnchoredY runs from 0, with the content's top in view, to 400 (600 −
 * 200), with its bottom in view.
 */
using System.Numerics;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.UI;

namespace EngineTests.UI;

public sealed class ScrollRectTests
{
    private readonly UiFixture _f = new();
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;

    public ScrollRectTests()
    {
        // A 200×200 viewport at (400, 300) over a 200×600 column anchored at its top.
        var view = _f.Create("View", new Vector2(400, 300), new Vector2(200, 200));
        view.AddComponent<Image>();
        view.AddComponent<RectMask>();
        var content = _f.Engine.Scene.Create("Content", view);
        _content = content.RectTransform;
        // The anchors stretch the content along the viewport's top edge, so a SizeDelta.X of 0
        // means the full width. With the pivot at the top as well, AnchoredY is 0 when the two
        // tops meet, and a positive value lifts the content to show what lies lower.
        _content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        _content.Pivot = new Vector2(0.5f, 1);
        _content.SizeDelta = new Vector2(0, 600);
        _scroll = view.AddComponent<ScrollRect>();
        _scroll.Content = _content;
        _scroll.Horizontal = false;
        _f.Frame();
    }

    /// <summary>
    /// The first y is the press and must be given; the others are moves with a frame after each, so
    /// the view sees separate steps instead of one jump. The pointer is still down on return, which
    /// lets a test look at the held state before it calls Release.
    /// </summary>
    private void Drag(params float[] ys)
    {
        _f.Engine.Input.PointerDown(new Vector2(400, ys[0]));
        _f.Frame();
        foreach (var y in ys.Skip(1))
        {
            _f.Engine.Input.PointerMove(new Vector2(400, y));
            _f.Frame();
        }
    }

    /// <summary>
    /// Callers pass the y of their last move, so letting go adds no distance of its own. The frame
    /// run here is already the first one after the drag.
    /// </summary>
    private void Release(float y)
    {
        _f.Engine.Input.PointerUp(new Vector2(400, y));
        _f.Frame();
    }

    [Fact]
    public void Content_follows_the_pointer_from_where_the_drag_began()
    {
        Drag(300, 312, 340, 380);
        Assert.True(_scroll.IsDragging);

        // The drag began at 312 (past the threshold); the content moved by 380 − 312.
        Assert.Equal(68, _content.AnchoredY, 3);
        Assert.Equal(0, _content.AnchoredX);
        Release(380);
        Assert.False(_scroll.IsDragging);
    }

    [Fact]
    public void Past_the_edge_the_content_resists_then_springs_back()
    {
        // The step to 289 only passes the threshold, so the pull counts from there: 289 − 239 =
        // 50. Pulling down with the top in view takes the content below the edge, hence the
        // negative AnchoredY.
        Drag(300, 289, 239);

        // Pulled 50 past the top: rubber band (1 − 1 / (50·0.55/200 + 1))·200 ≈ 24.18 of it shows.
        var expected = (1 - (1 / ((50 * 0.55f / 200) + 1))) * 200;
        Assert.Equal(-expected, _content.AnchoredY, 2);

        Release(239);
        _f.Frames(60);
        Assert.Equal(0, _content.AnchoredY, 1);
        Assert.Equal(Vector2.Zero, _scroll.Velocity);
    }

    [Fact]
    public void A_flick_glides_on_slowing_down_and_stops_inside_the_edges()
    {
        // Counted from 211, the drag covers 60 units in steps of 20 a frame. That is far from the
        // end of the range at 400, so the glide has room before an edge could stop it.
        Drag(200, 211, 231, 251, 271);
        var atRelease = _content.AnchoredY;
        Release(271);
        Assert.True(_scroll.Velocity.Y > 100, $"velocity {_scroll.Velocity}");

        var speeds = new List<float>();
        var positions = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            _f.Frame();
            speeds.Add(_scroll.Velocity.Y);
            positions.Add(_content.AnchoredY);
        }

        Assert.True(positions[^1] > atRelease + 20, "keeps moving after release");
        for (var i = 1; i < speeds.Count; i++)
        {
            // The small allowance is for float rounding between two nearly equal speeds.
            Assert.True(speeds[i] <= speeds[i - 1] + 0.001f, "slows down");
        }

        _f.Frames(600);
        Assert.Equal(0, _scroll.Velocity.Y);
        Assert.InRange(_content.AnchoredY, 0, 400.5f);
    }

    [Fact]
    public void Clamped_content_stops_at_the_edge()
    {
        _scroll.MovementType = MovementType.Clamped;
        // Counted from 289, this pulls 89 past the top. None of it may show, even while the
        // pointer is held, where an elastic view would give way a little.
        Drag(300, 289, 200);
        Assert.Equal(0, _content.AnchoredY, 3);
        Release(200);
    }

    [Fact]
    public void Without_inertia_the_content_stops_on_release()
    {
        _scroll.Inertia = false;
        Drag(200, 211, 231, 251);
        var y = _content.AnchoredY;
        Release(251);
        _f.Frames(10);
        Assert.Equal(y, _content.AnchoredY, 3);
    }

    [Fact]
    public void Normalized_position_maps_the_scroll_range_and_the_wheel_scrolls()
    {
        Assert.Equal(1, _scroll.VerticalNormalizedPosition, 3); // top shown
        _scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(400, _content.AnchoredY, 3);
        _scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(200, _content.AnchoredY, 3);

        _scroll.MovementType = MovementType.Clamped;
        // One notch is worth 40 units, so 200 becomes 240.
        _f.Engine.Input.Scroll(new Vector2(400, 300), new Vector2(0, -1)); // towards the user: further down
        _f.Frame();
        Assert.Equal(240, _content.AnchoredY, 3);
        var changes = new List<Vector2>();
        // Subscribed only now, so the earlier moves are not counted. Ten notches up ask for 240 −
        // 400 = −160, which must stop at 0 and be reported once.
        _scroll.OnValueChanged.Add(changes.Add);
        _f.Engine.Input.Scroll(new Vector2(400, 300), new Vector2(0, 10));
        _f.Frame();
        Assert.Equal(0, _content.AnchoredY, 3);
        Assert.Single(changes);
    }

    [Theory]
    [InlineData(400, -1)] // at the bottom, wheeled further down (towards the user)
    [InlineData(0, 1)] // at the top, wheeled further up
    public void An_elastic_view_is_wheeled_within_its_edges_and_never_shows_the_blank_beyond(float start, float direction)
    {
        // The start is given as an AnchoredY, and the normalized position runs the other way: 0
        // becomes 1 (top) and 400 becomes 0 (bottom).
        _scroll.VerticalNormalizedPosition = start == 0 ? 1 : 0;
        _f.Frame();
        for (var notch = 0; notch < 12; notch++)
        {
            // Three notches ask for 120 units beyond the edge. Checking after every frame catches
            // a brief overshoot as well as one that builds up over the turns.
            _f.Engine.Input.Scroll(new Vector2(400, 300), new Vector2(0, direction * 3));
            _f.Frame();
            Assert.Equal(start, _content.AnchoredY, 3);
        }

        _f.Frames(30);
        Assert.Equal(start, _content.AnchoredY, 3);
    }

    [Fact]
    public void The_wheel_from_an_overshot_drag_lands_inside_the_edges()
    {
        Drag(300, 289, 239); // pulled past the top and held
        Release(239);
        // Only one frame has passed since the release, so the wheel arrives while the spring may
        // still be bringing the content back.
        _f.Engine.Input.Scroll(new Vector2(400, 300), new Vector2(0, -1));
        _f.Frame();
        Assert.InRange(_content.AnchoredY, 0, 400);
    }

    /// <summary>
    /// Each row holds a label for failure messages, the key, and AnchoredY before and after. A page
    /// is 180, nine tenths of the 200 in view, so 20 units stay visible. At the ends it is cut
    /// short: 300 + 180 = 480 stops at 400, and 100 − 180 = −80 stops at 0.
    /// </summary>
    public static TheoryData<string, AddonCrate.Engine.Input.Key, float, float> PageKeys => new()
    {
        { "page down", AddonCrate.Engine.Input.Key.PageDown, 0, 180 },
        { "page down at the end", AddonCrate.Engine.Input.Key.PageDown, 300, 400 },
        { "page up", AddonCrate.Engine.Input.Key.PageUp, 300, 120 },
        { "page up at the top", AddonCrate.Engine.Input.Key.PageUp, 100, 0 },
        { "end", AddonCrate.Engine.Input.Key.End, 50, 400 },
        { "home", AddonCrate.Engine.Input.Key.Home, 350, 0 },
    };

    [Theory]
    [MemberData(nameof(PageKeys))]
    public void Page_keys_home_and_end_scroll_the_view_under_the_pointer_and_are_used_up(string what, AddonCrate.Engine.Input.Key key, float from, float to)
    {
        _content.AnchoredY = from;
        _f.Engine.Input.PointerMove(new Vector2(400, 300));
        _f.Frame();
        _f.Engine.Input.KeyDown(key);
        _f.Frame();
        Assert.Equal(to, _content.AnchoredY, 3);
        // Using up a key takes away the press that GetKeyDown reports, while GetKey still tells
        // that the key is held.
        Assert.False(_f.Engine.Input.GetKeyDown(key), what + ": the key is used up");
        Assert.True(_f.Engine.Input.GetKey(key), what);
    }

    [Fact]
    public void Keys_go_to_the_view_last_clicked_while_the_pointer_is_elsewhere_but_not_once_a_page_covers_it()
    {
        var other = _f.Create("Elsewhere", new Vector2(100, 100), new Vector2(50, 50));
        other.AddComponent<Image>();
        // The click makes this view the one the keys go to; the pointer then rests on an image
        // outside it, so hovering cannot explain the scroll.
        _f.Engine.Input.Click(new Vector2(400, 300));
        _f.Engine.Input.PointerMove(new Vector2(100, 100));
        _f.Frame();
        _f.Engine.Input.KeyDown(AddonCrate.Engine.Input.Key.PageDown);
        _f.Frame();
        Assert.Equal(180, _content.AnchoredY, 3);

        var cover = _f.Engine.Scene.Create("Cover");
        cover.AddComponent<Canvas>().SortingOrder = 10;
        // The page fills the whole 800×600 screen on a canvas of its own, so it also lies over the
        // view that was clicked.
        var page = _f.Create("Page", new Vector2(400, 300), new Vector2(800, 600), cover);
        page.AddComponent<Image>();
        // The key is let go first so that the next KeyDown is a fresh press.
        _f.Engine.Input.KeyUp(AddonCrate.Engine.Input.Key.PageDown);
        _f.Frame();
        _f.Engine.Input.KeyDown(AddonCrate.Engine.Input.Key.PageDown);
        _f.Frame();
        Assert.Equal(180, _content.AnchoredY, 3);
        Assert.True(_f.Engine.Input.GetKeyDown(AddonCrate.Engine.Input.Key.PageDown), "nobody used it: the page below may");
    }

    [Fact]
    public void Content_that_fits_leaves_the_page_keys_to_others()
    {
        // At 150 in a viewport of 200 there is nothing to scroll, so End must remain unused.
        _content.SizeDelta = new Vector2(0, 150);
        _f.Engine.Input.PointerMove(new Vector2(400, 300));
        _f.Engine.Input.KeyDown(AddonCrate.Engine.Input.Key.End);
        _f.Frame();
        Assert.True(_f.Engine.Input.GetKeyDown(AddonCrate.Engine.Input.Key.End));
    }

    [Fact]
    public void The_scrollbar_handle_is_the_share_in_view_and_follows_the_scroll_position()
    {
        var bar = Scrollbar.AddTo(_scroll, Color.White, Color.Black);
        _f.Frame();
        Assert.True(bar.IsShown);
        // The handle is 200 · 200 / 600 ≈ 66.7 tall and reaches from 333.3 up to 400. Its x of 491
        // to 497 leaves 3 units to the viewport's right edge at 500.
        Assert.Equal(Round(new RectF(491, 400 - (200 / 3f), 6, 200 / 3f)), Round(bar.Handle.WorldRect)); // a third, at the top

        _scroll.VerticalNormalizedPosition = 0;
        _f.Frame();
        Assert.Equal(200, bar.Handle.WorldRect.Y, 2);
    }

    [Fact]
    public void Dragging_the_handle_scrolls_the_view_and_a_press_beside_it_pages()
    {
        Scrollbar.AddTo(_scroll, Color.White, Color.Black);
        _f.Frame();

        // Half the handle's travel (200 − 66.7) down: half the scroll range.
        _f.Engine.Input.PointerDown(new Vector2(494, 370));
        _f.Frame();
        _f.Engine.Input.PointerMove(new Vector2(494, 370 - (200 / 3f)));
        _f.Frame();
        _f.Engine.Input.PointerUp(new Vector2(494, 370 - (200 / 3f)));
        _f.Frame();
        // Unlike a drag on the content, the whole distance from the press counts here, although it
        // came in a single move: 66.7 of 133.3 is half, and half of 400 is 200.
        Assert.Equal(200, _content.AnchoredY, 1);

        // The handle now spans 266.7 to 333.3, so y 210 hits the track under it and pages by 180:
        // 200 + 180 = 380.
        _f.Engine.Input.Click(new Vector2(494, 210)); // below the handle
        _f.Frame();
        Assert.Equal(380, _content.AnchoredY, 1);
        _f.Frames(30);
        Assert.Equal(380, _content.AnchoredY, 1); // no glide, no spring
    }

    [Fact]
    public void Content_that_fits_hides_the_scrollbar_and_lets_the_pointer_through()
    {
        var bar = Scrollbar.AddTo(_scroll, Color.White, Color.Black);
        _content.SizeDelta = new Vector2(0, 150);
        var item = _f.Engine.Scene.Create("Item", _content.GameObject);
        item.RectTransform.Stretch();
        var clicks = 0;
        item.AddComponent<Button>().OnClick.Add(() => clicks++);
        item.AddComponent<Image>();
        _f.Frame();
        Assert.False(bar.IsShown);
        // This point lies where the bar would be and also inside the content, which now spans y
        // 250 to 400. The button gets the click only if the hidden bar does not catch it.
        _f.Engine.Input.Click(new Vector2(494, 350));
        _f.Frame();
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Thirds have no exact float value, so both rectangles are rounded to two decimals before they
    /// are compared for equality.
    /// </summary>
    private static RectF Round(RectF r) => new(MathF.Round(r.X, 2), MathF.Round(r.Y, 2), MathF.Round(r.Width, 2), MathF.Round(r.Height, 2));

    [Fact]
    public void A_subclass_sees_each_drag_step_and_the_after_update_step()
    {
        var view = _f.Create("Other", new Vector2(150, 150), new Vector2(100, 100));
        view.AddComponent<Image>();
        var content = _f.Engine.Scene.Create("Content", view).RectTransform;
        content.SizeDelta = new Vector2(300, 100);
        // Switched off while the component is added, so that Content is set before the view
        // becomes active.
        view.SetActive(false);
        var spy = view.AddComponent<SpyScroll>();
        spy.Content = content;
        view.SetActive(true);
        _f.Engine.Input.PointerDown(new Vector2(150, 150));
        // No frame runs between the three events, yet each step is expected on its own. The move
        // gives "begin" and the first "drag"; the release, 20 units further left, gives the second
        // "drag" ahead of "end".
        _f.Engine.Input.PointerMove(new Vector2(130, 150));
        _f.Engine.Input.PointerUp(new Vector2(110, 150));
        _f.Frame();
        Assert.Equal(["potential", "begin", "drag", "drag", "end", "late"], spy.Steps);
    }

    /// <summary>
    /// Notes each step and hands it on to the base class, so the list shows the order of the calls
    /// while the view still scrolls as usual.
    /// </summary>
    private sealed class SpyScroll : ScrollRect
    {
        public List<string> Steps { get; } = [];

        public override void OnInitializePotentialDrag(AddonCrate.Engine.Input.PointerEventData eventData)
        {
            Steps.Add("potential");
            base.OnInitializePotentialDrag(eventData);
        }

        public override void OnBeginDrag(AddonCrate.Engine.Input.PointerEventData eventData)
        {
            Steps.Add("begin");
            base.OnBeginDrag(eventData);
        }

        public override void OnDrag(AddonCrate.Engine.Input.PointerEventData eventData)
        {
            Steps.Add("drag");
            base.OnDrag(eventData);
        }

        public override void OnEndDrag(AddonCrate.Engine.Input.PointerEventData eventData)
        {
            Steps.Add("end");
            base.OnEndDrag(eventData);
        }

        protected internal override void LateUpdate()
        {
            base.LateUpdate();
            // A run of updates with no drag step in between is noted once, so the list does not
            // depend on how many there are.
            if (Steps.Count == 0 || Steps[^1] != "late")
            {
                Steps.Add("late");
            }
        }
    }
}
