using System.Numerics;
using AddonCrate.Engine;
using AddonCrate.Engine.Input;
using AddonCrate.Engine.Time;
using Desktop.Demo;
using Desktop.Input;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Key = AddonCrate.Engine.Input.Key;

namespace DesktopTests.Headless;

/// <summary>Polled MonoGame states turned into engine input, checked on a real engine with a clickable box.</summary>
public sealed class InputFeederTests
{
    private const int Height = 240;
    private readonly ManualClock _clock = new();
    private readonly Engine _engine;
    private readonly InputFeeder _feeder;
    private readonly Recorder _box;

    public InputFeederTests()
    {
        _engine = new Engine(new EngineOptions { Clock = _clock, Screen = new(320, Height) });
        var root = _engine.Scene.Create("Root");
        root.AddComponent<AddonCrate.Engine.Layout.Canvas>();
        // Bottom-left 100×80 box: window rows 160..240 are its pixels once y is flipped.
        var go = _engine.Scene.Create("Box", root);
        go.RectTransform.AnchorMin = go.RectTransform.AnchorMax = go.RectTransform.Pivot = Vector2.Zero;
        go.RectTransform.SizeDelta = new Vector2(100, 80);
        go.AddComponent<SolidRect>();
        _box = go.AddComponent<Recorder>();
        _feeder = new InputFeeder(_engine.Input);
    }

    private void Frame(MouseState mouse, TouchCollection touches = default, KeyboardState keys = default)
    {
        _feeder.Feed(mouse, touches, keys, Height);
        _clock.AdvanceSeconds(1 / 60.0);
        _engine.RunFrame();
    }

    private static MouseState Mouse(int x, int y, bool left = false, int wheel = 0, int hwheel = 0) =>
        new(x, y, wheel, left ? ButtonState.Pressed : ButtonState.Released, ButtonState.Released, ButtonState.Released,
            ButtonState.Released, ButtonState.Released, hwheel);

    [Fact]
    public void A_press_held_over_frames_then_released_clicks_at_the_flipped_position()
    {
        Frame(Mouse(30, 200));
        Frame(Mouse(30, 200, left: true));
        Assert.True(_engine.Input.PointerPressedThisFrame);
        Assert.Equal(new Vector2(30, 40), _engine.Input.PointerPosition);
        Frame(Mouse(30, 200, left: true));
        Assert.False(_engine.Input.PointerPressedThisFrame);
        Assert.Empty(_box.Clicks);
        Frame(Mouse(30, 200));
        Assert.Equal([new Vector2(30, 40)], _box.Clicks);
    }

    [Fact]
    public void A_press_outside_the_box_after_the_flip_does_not_click_it()
    {
        // (30, 40) in window pixels is near the top: engine y = 200, far above the box.
        Frame(Mouse(30, 40));
        Frame(Mouse(30, 40, left: true));
        Frame(Mouse(30, 40));
        Assert.Empty(_box.Clicks);
    }

    [Fact]
    public void The_wheel_scrolls_in_notches()
    {
        Frame(Mouse(30, 200, wheel: 0));
        Frame(Mouse(30, 200, wheel: 240, hwheel: -120));
        Assert.Equal([new Vector2(-1, 2)], _box.Scrolls);
        Frame(Mouse(30, 200, wheel: 240, hwheel: -120));
        Assert.Single(_box.Scrolls);
    }

    public static TheoryData<Keys, Key> KeyPairs()
    {
        var data = new TheoryData<Keys, Key>();
        foreach (var (xna, key) in KeyMap.Pairs)
        {
            data.Add(xna, key);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(KeyPairs))]
    public void Each_key_goes_down_once_and_is_held_until_released(Keys xna, Key key)
    {
        Frame(Mouse(0, 0), keys: new KeyboardState(xna));
        Assert.True(_engine.Input.GetKeyDown(key));
        Assert.Equal(key == Key.Back, _engine.Input.BackPressedThisFrame);
        Frame(Mouse(0, 0), keys: new KeyboardState(xna));
        Assert.False(_engine.Input.GetKeyDown(key));
        Assert.True(_engine.Input.GetKey(key));
        Frame(Mouse(0, 0));
        Assert.False(_engine.Input.GetKey(key));
    }

    [Fact]
    public void The_first_touch_is_the_primary_pointer_and_a_second_finger_is_ignored()
    {
        var idle = Mouse(0, 0);
        Frame(idle, new TouchCollection([new TouchLocation(7, TouchLocationState.Pressed, new(30, 200))]));
        Assert.True(_engine.Input.PointerPressedThisFrame);
        Assert.Equal(new Vector2(30, 40), _engine.Input.PointerPosition);
        Frame(idle, new TouchCollection([
            new TouchLocation(7, TouchLocationState.Moved, new(31, 200)),
            new TouchLocation(8, TouchLocationState.Pressed, new(300, 10)),
        ]));
        Assert.False(_engine.Input.PointerPressedThisFrame);
        Frame(idle, new TouchCollection([new TouchLocation(7, TouchLocationState.Released, new(31, 200))]));
        Assert.Equal([new Vector2(31, 40)], _box.Clicks);
    }

    [Fact]
    public void While_a_finger_is_down_the_mouse_does_not_press_too()
    {
        Frame(Mouse(30, 200));
        Frame(Mouse(30, 200, left: true), new TouchCollection([new TouchLocation(1, TouchLocationState.Pressed, new(30, 200))]));
        Frame(Mouse(30, 200), new TouchCollection([new TouchLocation(1, TouchLocationState.Released, new(30, 200))]));
        Assert.Single(_box.Clicks);
        Assert.Equal(1, _box.Downs);
    }

    [Fact]
    public void A_touch_that_vanishes_without_release_still_ends_the_press()
    {
        Frame(Mouse(0, 0), new TouchCollection([new TouchLocation(3, TouchLocationState.Pressed, new(30, 200))]));
        Frame(Mouse(0, 0), new TouchCollection([]));
        Assert.False(_engine.Input.IsPointerDown);
    }

    public sealed class Recorder : AddonCrate.Engine.Scene.Component, IPointerClickHandler, IPointerDownHandler, IScrollHandler
    {
        public List<Vector2> Clicks { get; } = [];

        public List<Vector2> Scrolls { get; } = [];

        public int Downs { get; private set; }

        public void OnPointerClick(PointerEventData eventData) => Clicks.Add(eventData.Position);

        public void OnPointerDown(PointerEventData eventData) => Downs++;

        public void OnScroll(PointerEventData eventData) => Scrolls.Add(eventData.ScrollDelta);
    }
}
