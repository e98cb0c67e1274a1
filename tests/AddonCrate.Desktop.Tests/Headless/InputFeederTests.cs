/*
 * Drives an InputFeeder against a real engine 320 wide and 240 high, holding one clickable box in
 * its bottom-left corner. Each test builds lists of window events or touches and passes them
 * through Frame, which feeds them and then steps the engine once. Results are read from two
 * places: the engine's input state, which shows the frame just run, and the box's Recorder, which
 * adds up over the whole test. Window y counts down from the top and engine y counts up from the
 * bottom, so expected positions are 240 minus the window row.
 */
using System.Numerics;
using AddonCrate.Engine.Input;
using Desktop.Demo;
using Desktop.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Key = AddonCrate.Engine.Input.Key;

namespace DesktopTests.Headless;

/// <summary>Window events and polled touches turned into engine input, checked on a real engine with a clickable box.</summary>
public sealed class InputFeederTests
{
    /// <summary>
    /// Used both for the engine's size and for the flip in Feed, so the two agree: window row 200
    /// becomes engine y 240 - 200 = 40, inside the 80 high box.
    /// </summary>
    private const int Height = 240;
    private readonly TestEngine _t = new(320, Height);
    private readonly AddonCrate.Engine.Engine _engine;
    private readonly InputFeeder _feeder;
    private readonly Recorder _box;

    public InputFeederTests()
    {
        _engine = _t.Engine;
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

    /// <summary>
    /// The default collection holds no touches, so these frames are driven by window events alone.
    /// </summary>
    private void Frame(params WindowInput[] events) => Frame(default, events);

    /// <summary>
    /// Feeding comes before the engine's step, so the events take effect in this very frame.
    /// Assertions on "this frame" flags have to follow directly, as the next call replaces them.
    /// </summary>
    private void Frame(TouchCollection touches, params WindowInput[] events)
    {
        _feeder.Feed(events, touches, Height);
        _t.Frame();
    }

    private static WindowInput Move(int x, int y) => new(WindowInputKind.Move, x, y);

    private static WindowInput Press(int x, int y) => new(WindowInputKind.Press, x, y);

    private static WindowInput Release(int x, int y) => new(WindowInputKind.Release, x, y);

    [Fact]
    public void A_press_held_over_frames_then_released_clicks_at_the_flipped_position()
    {
        Frame(Move(30, 200));
        Frame(Press(30, 200));
        Assert.True(_engine.Input.PointerPressedThisFrame);
        Assert.Equal(new Vector2(30, 40), _engine.Input.PointerPosition);
        // A frame without events while the button is still held: the pressed flag lasts one frame
        // only, and holding does not count as a click until the release.
        Frame();
        Assert.False(_engine.Input.PointerPressedThisFrame);
        Assert.Empty(_box.Clicks);
        Frame(Release(30, 200));
        Assert.Equal([new Vector2(30, 40)], _box.Clicks);
    }

    [Fact]
    public void Quick_clicks_between_two_frames_all_click_in_their_order()
    {
        // Three presses and releases, the middle one off the box, all before one frame.
        Frame(Press(30, 200), Release(30, 200), Press(200, 10), Release(200, 10), Move(31, 210), Press(31, 210), Release(31, 210));
        // The rows flip to 240 - 200 = 40 and 240 - 210 = 30. The middle press at (200, 10) lies
        // right of the 100 wide box, so it adds neither a click nor a down. Keeping just the last
        // state of the batch would lose the first click.
        Assert.Equal([new Vector2(30, 40), new Vector2(31, 30)], _box.Clicks);
        Assert.Equal(2, _box.Downs);
        Assert.False(_engine.Input.IsPointerDown);
    }

    [Fact]
    public void A_press_outside_the_box_after_the_flip_does_not_click_it()
    {
        // (30, 40) in window pixels is near the top: engine y = 200, far above the box.
        Frame(Move(30, 40));
        Frame(Press(30, 40));
        Frame(Release(30, 40));
        // Without the flip, y = 40 would fall inside the box's 0 to 80 range and this list would
        // hold a click.
        Assert.Empty(_box.Clicks);
    }

    [Fact]
    public void The_wheel_scrolls_in_notches_at_its_own_position()
    {
        // The pointer is first moved off the box to (300, 10), so the box can receive the scrolls
        // only if each wheel event's own position (30, 200) is used. The two deltas must arrive
        // separately, not summed to (-1, 2.5).
        Frame(Move(300, 10), new WindowInput(WindowInputKind.Wheel, 30, 200, new Vector2(-1, 2)), new WindowInput(WindowInputKind.Wheel, 30, 200, new Vector2(0, 0.5f)));
        Assert.Equal([new Vector2(-1, 2), new Vector2(0, 0.5f)], _box.Scrolls);
    }

    public static TheoryData<int, Key> KeyPairs()
    {
        // The rows come from the map itself, so a pair added to KeyMap is tested without touching
        // this class.
        var data = new TheoryData<int, Key>();
        foreach (var (sdl, key) in KeyMap.Pairs)
        {
            data.Add(sdl, key);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(KeyPairs))]
    public void Each_key_goes_down_once_and_is_held_until_released(int sdlKey, Key key)
    {
        // The SDL code is checked only here, against the map; the events fed below already carry
        // the engine key.
        Assert.True(KeyMap.TryMap(sdlKey, out var mapped));
        Assert.Equal(key, mapped);
        Frame(new WindowInput(WindowInputKind.KeyDown, Key: key));
        Assert.True(_engine.Input.GetKeyDown(key));
        // Compares two booleans: Back must raise the back flag, and every other key in the map
        // must leave it unset.
        Assert.Equal(key == Key.Back, _engine.Input.BackPressedThisFrame);
        // With no event the key stays held, but its down edge is over. GetKeyDown is true for one
        // frame, GetKey until the KeyUp.
        Frame();
        Assert.False(_engine.Input.GetKeyDown(key));
        Assert.True(_engine.Input.GetKey(key));
        Frame(new WindowInput(WindowInputKind.KeyUp, Key: key));
        Assert.False(_engine.Input.GetKey(key));
    }

    [Fact]
    public void A_key_tapped_between_two_frames_still_goes_down_once()
    {
        Frame(new WindowInput(WindowInputKind.KeyDown, Key: Key.Back), new WindowInput(WindowInputKind.KeyUp, Key: Key.Back));
        // Down and up arrive in one batch, so the held state is already false when the frame ends.
        // The press is still visible through its edge flag, which is why a fast tap is not lost.
        Assert.True(_engine.Input.BackPressedThisFrame);
        Assert.False(_engine.Input.GetKey(Key.Back));
    }

    [Fact]
    public void Text_compositions_and_key_repeats_reach_a_focused_field_in_order()
    {
        var field = AddonCrate.Engine.UI.InputField.Create(_engine.Scene.Roots[0], "Field");
        field.RectTransform.SizeDelta = new Vector2(300, 40);
        _t.Frame();
        field.Select();
        // The field goes through "йод", then shows "ö" as a composition that the empty one
        // withdraws, then takes "ö" as committed text: "йодö". Backspace removes the "ö" and its
        // repeat removes the "д", leaving "йо". Any other order, or a dropped repeat, gives a
        // different text.
        Frame(
            new WindowInput(WindowInputKind.Text, Text: "йод"),
            new WindowInput(WindowInputKind.Composition, X: 1, Text: "ö"),
            new WindowInput(WindowInputKind.Composition, Text: ""),
            new WindowInput(WindowInputKind.Text, Text: "ö"),
            new WindowInput(WindowInputKind.KeyDown, Key: Key.Backspace),
            new WindowInput(WindowInputKind.KeyDown, Key: Key.Backspace, Repeat: true),
            new WindowInput(WindowInputKind.KeyUp, Key: Key.Backspace));
        Assert.Equal("йо", field.Text);
        Assert.Same(field, _engine.Events.TextInputTarget);
    }

    [Fact]
    public void The_first_touch_is_the_primary_pointer_and_a_second_finger_is_ignored()
    {
        Frame(new TouchCollection([new TouchLocation(7, TouchLocationState.Pressed, new(30, 200))]));
        Assert.True(_engine.Input.PointerPressedThisFrame);
        Assert.Equal(new Vector2(30, 40), _engine.Input.PointerPosition);
        // Finger 7 only moves while finger 8 lands elsewhere. If the second finger were taken as a
        // pointer, the pressed flag below would be set again.
        Frame(new TouchCollection([
            new TouchLocation(7, TouchLocationState.Moved, new(31, 200)),
            new TouchLocation(8, TouchLocationState.Pressed, new(300, 10)),
        ]));
        Assert.False(_engine.Input.PointerPressedThisFrame);
        Frame(new TouchCollection([new TouchLocation(7, TouchLocationState.Released, new(31, 200))]));
        // The click carries the release position, x = 31, not the 30 where the finger first
        // landed.
        Assert.Equal([new Vector2(31, 40)], _box.Clicks);
    }

    [Fact]
    public void While_a_finger_is_down_the_mouse_does_not_press_too()
    {
        Frame(Move(30, 200));
        // The same point is pressed by finger and mouse in one frame, and both are released in the
        // next. Handling both would give two downs on the box.
        Frame(new TouchCollection([new TouchLocation(1, TouchLocationState.Pressed, new(30, 200))]), Press(30, 200));
        Frame(new TouchCollection([new TouchLocation(1, TouchLocationState.Released, new(30, 200))]), Release(30, 200));
        Assert.Single(_box.Clicks);
        Assert.Equal(1, _box.Downs);
    }

    [Fact]
    public void A_touch_that_vanishes_without_release_still_ends_the_press()
    {
        Frame(new TouchCollection([new TouchLocation(3, TouchLocationState.Pressed, new(30, 200))]));
        // Finger 3 is simply absent from the polled set, with no Released state to react to. The
        // feeder has to notice the absence itself, or the pointer would stay down.
        Frame(new TouchCollection([]));
        Assert.False(_engine.Input.IsPointerDown);
    }

    /// <summary>
    /// Sits on the box and notes what the engine's event dispatch delivers to it, in order of
    /// arrival. Positions are in engine coordinates, after the flip.
    /// </summary>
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
