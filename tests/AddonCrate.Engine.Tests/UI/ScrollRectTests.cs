using System.Numerics;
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
        _content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        _content.Pivot = new Vector2(0.5f, 1);
        _content.SizeDelta = new Vector2(0, 600);
        _scroll = view.AddComponent<ScrollRect>();
        _scroll.Content = _content;
        _scroll.Horizontal = false;
        _f.Frame();
    }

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
        _f.Engine.Input.Scroll(new Vector2(400, 300), new Vector2(0, -1)); // towards the user: further down
        _f.Frame();
        Assert.Equal(240, _content.AnchoredY, 3);
        var changes = new List<Vector2>();
        _scroll.OnValueChanged.Add(changes.Add);
        _f.Engine.Input.Scroll(new Vector2(400, 300), new Vector2(0, 10));
        _f.Frame();
        Assert.Equal(0, _content.AnchoredY, 3);
        Assert.Single(changes);
    }

    [Fact]
    public void A_subclass_sees_each_drag_step_and_the_after_update_step()
    {
        var view = _f.Create("Other", new Vector2(150, 150), new Vector2(100, 100));
        view.AddComponent<Image>();
        var content = _f.Engine.Scene.Create("Content", view).RectTransform;
        content.SizeDelta = new Vector2(300, 100);
        view.SetActive(false);
        var spy = view.AddComponent<SpyScroll>();
        spy.Content = content;
        view.SetActive(true);
        _f.Engine.Input.PointerDown(new Vector2(150, 150));
        _f.Engine.Input.PointerMove(new Vector2(130, 150));
        _f.Engine.Input.PointerUp(new Vector2(110, 150));
        _f.Frame();
        Assert.Equal(["potential", "begin", "drag", "drag", "end", "late"], spy.Steps);
    }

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
            if (Steps.Count == 0 || Steps[^1] != "late")
            {
                Steps.Add("late");
            }
        }
    }
}
