/*
 * Checks a sliding menu: its two resting places, the glide between them, dragging, and the overlay
 * and blur that follow its progress. MenuHarness builds the scene and records progress and state
 * reports; tests change the state or feed pointer input, then step frames or call Settle until the
 * glide has ended. Progress runs from 0 at the closed place to 1 at the open one. In the default
 * 1280×720 harness a layout unit equals a pixel, so pointer distances can be compared directly
 * with menu positions.
 */
using System.Numerics;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.UI;
using UI.UIStates.SideAndSlideMenu;
using UI.UIStates.SideAndSlideMenu.Enums;

namespace AppTests.UI.UIStates.SideAndSlideMenu;

public sealed class SideAndSlideMenuTests
{
    /// <summary>
    /// Edge, closed position, open position. The open place lies one menu size, 300, from the
    /// closed one along the edge's axis: for Left, −300 + 300 = 0.
    /// </summary>
    public static TheoryData<Placement, Vector2, Vector2> Edges => new()
    {
        { Placement.Left, new Vector2(-300, 0), new Vector2(0, 0) },
        { Placement.Right, new Vector2(300, 0), new Vector2(0, 0) },
        { Placement.Top, new Vector2(0, 300), new Vector2(0, 0) },
        { Placement.Bottom, new Vector2(0, -300), new Vector2(0, 0) },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void Each_edge_opens_one_size_from_where_the_scene_put_it(Placement placement, Vector2 closed, Vector2 open)
    {
        var h = new MenuHarness(placement);

        h.Menu.Open();
        h.Settle();

        Assert.Equal(closed, h.Menu.ClosedPosition);
        Assert.Equal(open, h.Menu.OpenPosition);
        Assert.Equal(open, h.Position);
        Assert.Equal(1f, h.Progress[^1]);
    }

    [Fact]
    public void A_closed_start_reports_its_state_once_and_progress_zero_and_stays_put()
    {
        var h = new MenuHarness();
        h.Settle();

        Assert.Equal([State.Close], h.States);
        Assert.All(h.Progress, p => Assert.Equal(0f, p));
        // Needed beside the check above, which would also pass on an empty list.
        Assert.NotEmpty(h.Progress);
        Assert.False(h.Overlay.RaycastTarget);
        Assert.Equal(new Vector2(-300, 0), h.Position);
        Assert.Equal(0f, h.Overlay.Color.A);
    }

    [Fact]
    public void An_open_start_glides_in_with_rising_progress()
    {
        var h = new MenuHarness(startState: State.Open);
        h.Settle();

        Assert.Equal([State.Open], h.States);
        Assert.Equal(0f, h.Progress[0]);
        // Guards against a jump straight to the end, which would pass the checks on the first and
        // last values.
        Assert.True(h.Progress.Count > 5, "the glide takes frames");
        // The list equals its own sorted copy, so progress does not step back during the glide.
        Assert.Equal(h.Progress.OrderBy(p => p), h.Progress);
        Assert.Equal(1f, h.Progress[^1]);
        Assert.Equal(Vector2.Zero, h.Position);
        Assert.True(h.Overlay.RaycastTarget);
    }

    /// <summary>
    /// Unlike a closed start, a default start reports no state, but it still reports progress 0
    /// once, so listeners get a starting value.
    /// </summary>
    [Fact]
    public void A_default_start_raises_no_state_and_does_not_glide_until_opened()
    {
        var h = new MenuHarness(startState: State.Default);
        h.Settle();

        Assert.Empty(h.States);
        Assert.Equal([0f], h.Progress);
        Assert.False(h.Menu.NeedLerp);

        h.Menu.Open();
        Assert.Equal([State.Open], h.States);
    }

    [Fact]
    public void Opening_an_open_menu_changes_nothing()
    {
        var h = new MenuHarness(startState: State.Open);
        h.Settle();
        // Drops the report from start-up, so that an entry found later could come only from the
        // second Open.
        h.States.Clear();

        h.Menu.Open();

        Assert.Empty(h.States);
        Assert.False(h.Menu.NeedLerp);
    }

    [Fact]
    public void A_state_handler_that_changes_the_state_again_is_where_the_glide_goes()
    {
        var h = new MenuHarness();
        h.Settle();
        // The handler closes the menu while Open is still raising its event. The nested Close
        // raises the event again, but with Close, so the handler does not recurse further. The
        // glide must follow the last state set, not the one Open began with.
        h.Menu.OnStateChange += s =>
        {
            if (s == State.Open)
            {
                h.Menu.Close(); // say, a page that forbids the menu just now
            }
        };

        h.Menu.Open();
        h.Settle();

        Assert.Equal(State.Close, h.Menu.State);
        Assert.Equal(new Vector2(-300, 0), h.Position);
    }

    [Fact]
    public void Dragging_moves_the_menu_between_its_borders_with_matching_progress()
    {
        var h = new MenuHarness(startState: State.Open);
        h.Settle();

        // Grab the open menu and pull it half-way back, then past its open border.
        h.Engine.Input.PointerDown(new Vector2(250, 360));
        h.Frame();
        h.Engine.Input.PointerMove(new Vector2(230, 360));
        h.Frame();
        // Taken after the move that begins the drag, so the next assertion measures a plain 150
        // pixel move.
        var afterFirst = h.Position.X;
        h.Engine.Input.PointerMove(new Vector2(230 - 150, 360));
        h.Frame();

        Assert.Equal(afterFirst - 150, h.Position.X, 3);
        // Progress is the distance from the closed place over the width: at x = −170 it is 130 /
        // 300, about 0.433.
        Assert.Equal(MathF.Abs((h.Position.X + 300) / 300), h.Progress[^1], 4);

        // Far beyond what is needed to open fully, so the position must stop at the open border
        // and progress at 1.
        h.Engine.Input.PointerMove(new Vector2(900, 360));
        h.Frame();
        Assert.Equal(0f, h.Position.X);
        Assert.Equal(1f, h.Progress[^1]);
        Assert.Equal(0f, h.Position.Y); // the other axis never moves
    }

    [Fact]
    public void A_drag_to_the_middle_reports_half()
    {
        var h = new MenuHarness(startState: State.Open);
        h.Settle();
        h.Engine.Input.PointerDown(new Vector2(250, 360));
        h.Frame();
        h.Engine.Input.PointerMove(new Vector2(240, 360)); // begins the drag: the menu moves 10 with it
        h.Frame();

        h.Engine.Input.PointerMove(new Vector2(100, 360)); // 150 in all: x = −150
        h.Frame();

        Assert.Equal(-150f, h.Position.X, 3);
        // (−150 + 300) / 300 = 0.5.
        Assert.Equal(0.5f, h.Progress[^1], 4);
    }

    /// <summary>
    /// The menu starts open and is pulled 60 of its 300 units. That is well under half, so the
    /// cases that close show that direction decides and not distance.
    /// </summary>
    [Theory]
    [InlineData(Placement.Left, -60f, State.Close)] // towards the closed side
    [InlineData(Placement.Left, 60f, State.Open)]
    [InlineData(Placement.Right, -60f, State.Open)] // a right menu opens leftwards
    [InlineData(Placement.Right, 60f, State.Close)]
    public void The_release_direction_along_the_axis_decides_the_state(Placement placement, float dx, State expected)
    {
        var h = new MenuHarness(placement, State.Open);
        h.Settle();
        // The middle of the open menu: a left one covers x from 0 to 300, a right one from 980 to
        // 1280.
        var on = placement == Placement.Left ? new Vector2(150, 360) : new Vector2(1130, 360);

        // Two moves, so that the drag has begun before the last one arrives.
        h.Drag(on, on + new Vector2(dx / 2, 0), on + new Vector2(dx, 0));
        h.Settle();

        Assert.Equal(expected, h.Menu.State);
        Assert.Equal(expected == State.Open ? h.Menu.OpenPosition : h.Menu.ClosedPosition, h.Position);
    }

    /// <summary>
    /// With no direction to go by, the tie goes to open. The move by −40 in between makes this a
    /// real drag and not a tap.
    /// </summary>
    [Fact]
    public void A_release_at_the_press_position_opens()
    {
        var h = new MenuHarness(startState: State.Open);
        h.Settle();
        var on = new Vector2(150, 360);

        h.Drag(on, on + new Vector2(-40, 0), on); // away and back: released exactly where pressed
        h.Settle();

        Assert.Equal(State.Open, h.Menu.State);
        Assert.Equal(Vector2.Zero, h.Position);
    }

    [Fact]
    public void A_drag_on_a_closed_menu_opens_it_at_once_without_a_glide()
    {
        var h = new MenuHarness();
        h.Settle();
        // A closed menu lies wholly off screen and cannot be pressed; shifted by 20 it covers x
        // from 0 to 20, so the press at 10 hits it.
        h.Menu.RectTransform.AnchoredPosition = new Vector2(-280, 0); // a finger's width of it shows

        h.Engine.Input.PointerDown(new Vector2(10, 360));
        h.Frame();
        h.Engine.Input.PointerMove(new Vector2(30, 360));
        h.Frame();

        Assert.Equal(State.Open, h.Menu.State);
        Assert.True(h.Overlay.RaycastTarget);
        // The finger now carries the menu, and a glide towards the open place would pull against
        // it.
        Assert.False(h.Menu.NeedLerp);
        // −280 plus the 20 pixels the pointer moved.
        Assert.Equal(-260f, h.Position.X, 3);
    }

    [Fact]
    public void Beginning_a_drag_during_a_glide_keeps_the_state_and_the_release_decides()
    {
        var h = new MenuHarness(startState: State.Open);
        h.Settle();
        h.Menu.Close();
        h.Frames(3); // gliding out
        Assert.True(h.Menu.NeedLerp);
        // The menu's right edge in mid-glide; the pointer positions below are relative to it, so
        // the press at x − 20 lands on the menu.
        var x = h.OnScreen.XMax;

        h.Engine.Input.PointerDown(new Vector2(x - 20, 360));
        h.Frame();
        h.Engine.Input.PointerMove(new Vector2(x + 20, 360)); // begin-drag during the glide does nothing
        h.Frame();
        Assert.Equal(State.Close, h.Menu.State);
        Assert.True(h.Menu.NeedLerp); // the glide still pulls it

        h.Engine.Input.PointerMove(new Vector2(x + 80, 360));
        h.Frame();
        // Released 100 pixels to the right of the press, which for a left menu is the opening
        // direction.
        h.Engine.Input.PointerUp(new Vector2(x + 80, 360)); // towards the open side
        h.Frame();
        h.Settle();

        Assert.Equal(State.Open, h.Menu.State);
        Assert.Equal(Vector2.Zero, h.Position);
    }

    [Fact]
    public void The_overlay_fades_up_to_its_scene_alpha_and_the_blur_up_to_max_blur()
    {
        var h = new MenuHarness();
        h.Settle();
        h.Menu.RectTransform.AnchoredPosition = new Vector2(-280, 0); // 20 of it on screen
        h.Engine.Input.PointerDown(new Vector2(10, 360));
        h.Frame();
        h.Engine.Input.PointerMove(new Vector2(30, 360));
        h.Frame();
        // 90 pixels from the press, so x = −280 + 90 = −190 and progress is (300 − 190) / 300,
        // about 0.367. That gives an overlay alpha of 0.22 and a blur of about 2.93.
        h.Engine.Input.PointerMove(new Vector2(100, 360)); // at x = −190
        h.Frame();

        var progress = h.Progress[^1];
        Assert.Equal(110f / 300, progress, 4);
        Assert.Equal(0.6f * progress, h.Overlay.Color.A, 4);
        Assert.Equal(8f * progress, h.BlurSize, 4);

        h.Engine.Input.PointerUp(new Vector2(100, 360));
        h.Frame();
        h.Settle();
        Assert.Equal(0.6f, h.Overlay.Color.A, 4);
        Assert.Equal(8f, h.BlurSize, 4);
        // Another image uses the same material, so the menu has to blur through a material of its
        // own.
        Assert.Equal(0f, h.SharedBlur.GetFloat(BlurImageController.SizeProperty)); // the scene's material is left alone
        Assert.NotSame(h.SharedBlur, h.Blur.Material);
    }

    [Fact]
    public void The_glide_stands_still_while_the_time_scale_is_zero()
    {
        var h = new MenuHarness();
        h.Settle();
        h.Engine.Clock.TimeScale = 0;
        // The state changes at once and the glide is pending, but its movement depends on scaled
        // time.
        h.Menu.Open();

        h.Frames(30);

        Assert.Equal(new Vector2(-300, 0), h.Position);
        Assert.True(h.Menu.NeedLerp);
        h.Engine.Clock.TimeScale = 1;
        h.Settle();
        Assert.Equal(Vector2.Zero, h.Position);
    }

    [Fact]
    public void A_glide_asks_for_frames_until_it_ends()
    {
        var h = new MenuHarness();
        h.Settle();
        h.Frames(2);
        // A menu at rest must not keep the engine drawing.
        Assert.False(h.Engine.FrameDemand.IsNow);

        h.Menu.Open(); // from outside a frame, as a host's own code might

        // Checked before a frame has run: Open itself has to ask for one, otherwise an idle engine
        // would not start the glide.
        Assert.True(h.Engine.FrameDemand.IsNow);
        h.Settle();
        h.Frames(2);
        Assert.False(h.Engine.FrameDemand.IsNow);
    }

    [Fact]
    public void An_unknown_placement_fails_start_up_and_leaves_the_menu_unset()
    {
        // The harness lays out an unknown value like a left menu, so the scene is valid and the
        // closed place is x = −300.
        var h = new MenuHarness((Placement)7);

        // The start-up exception ends up in the log and does not reach the test, so the later Open
        // runs on a menu without resting places and must leave it where it is.
        Assert.Contains(h.Log.Lines, l => l.Exception?.Message == "Unknown Placement");
        h.Menu.Open();
        h.Frames(30);
        Assert.Equal(new Vector2(-300, 0), h.Position);
    }

    [Fact]
    public void A_menu_of_no_width_reports_progress_zero_not_nan()
    {
        // The shape callback runs after the placement layout and overrides its width. With both
        // places equal, progress would be 0 / 0, and a NaN would carry on into the overlay's
        // alpha.
        var h = new MenuHarness(shape: m => m.RectTransform.SizeDelta = new Vector2(0, 0));

        h.Menu.Open();
        h.Settle();

        Assert.All(h.Progress, p => Assert.Equal(0f, p));
        Assert.Equal(0f, h.Overlay.Color.A);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 360)] // the layout drawn at half size
    [InlineData(1920, 1080)]
    public void A_drag_moves_the_menu_as_far_on_screen_as_the_pointer(int width, int height)
    {
        var h = new MenuHarness(startState: State.Open, screen: new ScreenInfo(width, height));
        h.Settle();
        // Screen pixels per layout unit: 0.5 at 640 wide, 1.5 at 1920. Scaling the pointer by it
        // presses the same spot of the layout at each size.
        var k = width / 1280f;
        var y = height / 2f;
        h.Engine.Input.PointerDown(new Vector2(250 * k, y));
        h.Frame();
        h.Engine.Input.PointerMove(new Vector2(230 * k, y));
        h.Frame();
        var before = h.OnScreen.XMax;

        h.Engine.Input.PointerMove(new Vector2(130 * k, y));
        h.Frame();

        // At 640 wide the pointer moves 50 pixels, which is 100 layout units; the edge on screen
        // must follow by the same 50 pixels.
        Assert.Equal(before - (100 * k), h.OnScreen.XMax, 2);
    }

    [Theory]
    [InlineData(State.Open)]
    [InlineData(State.Close)]
    public void A_resize_keeps_the_state_and_puts_a_stretched_menu_at_its_new_place(State state)
    {
        // A quarter of the window wide, placed closed just off the left edge.
        var h = new MenuHarness(startState: state, screen: new ScreenInfo(1280, 720), shape: m =>
        {
            m.RectTransform.SetAnchors(new Vector2(0, 0), new Vector2(0.25f, 1));
            m.RectTransform.Pivot = new Vector2(1, 0.5f);
            m.RectTransform.SizeDelta = Vector2.Zero;
            // The pivot is on the right edge and the anchors span 320 pixels of 1280, so −320 puts
            // that edge at x = 0, just off screen.
            m.RectTransform.AnchoredPosition = new Vector2(-320, 0);
        });
        h.Canvas.ReferenceResolution = null; // one unit per pixel: the window widens the parent
        h.Settle();

        h.Engine.Screen = new ScreenInfo(1600, 720);
        h.Frame();

        Assert.Equal(state, h.Menu.State);
        Assert.False(h.Menu.NeedLerp);
        // A quarter of 1600. The menu is expected there after one frame and without a glide.
        Assert.Equal(400f, h.OnScreen.Width, 3);
        if (state == State.Open)
        {
            Assert.Equal(0f, h.OnScreen.X, 3);
            Assert.Equal(1f, h.Progress[^1], 4);
        }
        else
        {
            Assert.Equal(0f, h.OnScreen.XMax, 3);
        }

        // Turns the state round to prove that both resting places were renewed, not just the one
        // in use: the right edge goes to 0 when closing and to 400 when opening.
        h.Menu.State = state == State.Open ? State.Close : State.Open; // and it still glides to the right places
        h.Settle();
        Assert.Equal(state == State.Open ? 0f : 400f, h.OnScreen.XMax, 3);
    }

    [Fact]
    public void A_resize_during_a_glide_retargets_it()
    {
        var h = new MenuHarness(startState: State.Open, shape: m =>
        {
            m.RectTransform.SetAnchors(new Vector2(0, 0), new Vector2(0.25f, 1));
            m.RectTransform.Pivot = new Vector2(1, 0.5f);
            m.RectTransform.SizeDelta = Vector2.Zero;
            m.RectTransform.AnchoredPosition = new Vector2(-320, 0);
        });
        h.Canvas.ReferenceResolution = null;
        h.Settle();
        h.Menu.Close();
        // Leaves the menu on its way out when the window changes.
        h.Frames(3);

        h.Engine.Screen = new ScreenInfo(800, 720);
        h.Settle();

        Assert.Equal(200f, h.OnScreen.Width, 3);
        // The new width is 800 / 4 = 200, so the closed offset is −200. With the old −320 the
        // right edge would end at −120.
        Assert.Equal(0f, h.OnScreen.XMax, 3); // just off the edge, not where the old window's closed place lies
    }

    [Fact]
    public void The_close_target_takes_taps_exactly_while_open()
    {
        var h = new MenuHarness();
        h.Settle();
        var closes = 0;
        // The button sits on the overlay, so it gets clicks while the menu has the overlay's
        // RaycastTarget switched on.
        var button = h.Overlay.GameObject.AddComponent<Button>();
        button.OnClick.Add(() =>
        {
            closes++;
            h.Menu.Close();
        });

        // x = 900 lies outside the menu's 300 pixels, so the click can meet only the overlay.
        h.Engine.Input.Click(new Vector2(900, 360));
        h.Frame();
        Assert.Equal(0, closes);

        h.Menu.Open();
        h.Settle();
        h.Engine.Input.Click(new Vector2(900, 360));
        h.Frame();
        h.Settle();

        Assert.Equal(1, closes);
        Assert.Equal(State.Close, h.Menu.State);
        Assert.False(h.Overlay.RaycastTarget);
    }
}
