/*
 * Checks which object a pointer position hits and which events then reach its handlers, along with
 * the frame-long flags for pointer and key presses. Add places a target at a given world
 * rectangle, HitName asks the raycaster for the top object there, and a target's Events list holds
 * what it received, in order. Input calls are made first and _t.Frame() runs before their effects
 * are read, so a dropped Frame would leave the assertions looking at the earlier state. xUnit
 * builds a new instance for each test case, so no scene or input state carries over.
 */
using System.Numerics;
using AddonCrate.Engine.Input;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;
using EngineTests.Support;

namespace EngineTests.Input;

public sealed class PointerRoutingTests
{
    /// <summary>
    /// Middle of the 800×600 screen, so it lies inside a full-screen target as well as inside the
    /// smaller rectangles placed around the middle.
    /// </summary>
    private static readonly Vector2 Centre = new(400, 300);
    private readonly TestEngine _t = new(800, 600);

    /// <summary>
    /// With anchors and pivot at the parent's bottom-left, AnchoredPosition is just the distance
    /// between the two lower-left corners, so the world rectangle comes out as given. A child at
    /// (300, 0) under a parent at (300, 200) gets (0, -200). The parent must already be placed and
    /// must not be scaled, because the position is in the parent's local units. Without a rectangle
    /// the target covers the whole screen.
    /// </summary>
    private T Add<T>(GameObject parent, string name, RectF? world = null) where T : PointerTarget, new()
    {
        var go = _t.Engine.Scene.Create(name, parent);
        var rt = go.RectTransform;
        rt.SetAnchors(Vector2.Zero, Vector2.Zero);
        rt.Pivot = Vector2.Zero;
        var r = world ?? new RectF(0, 0, 800, 600);
        rt.AnchoredPosition = r.Min - parent.RectTransform.WorldRect.Min;
        rt.SizeDelta = r.Size;
        return go.AddComponent<T>();
    }

    private PointerTarget Target(GameObject parent, string name, RectF? world = null) => Add<PointerTarget>(parent, name, world);

    /// <summary>
    /// Null when nothing is hit. The raycaster is asked directly, with no frame in between, so a
    /// change to the scene shows in the very next call.
    /// </summary>
    private string? HitName(Vector2 p) => _t.Engine.Events.Raycaster.RaycastTop(p)?.Name;

    [Theory]
    [InlineData(0, 1, "B")]
    [InlineData(1, 0, "A")]
    [InlineData(0, 0, "B")] // same order: the later canvas draws on top
    [InlineData(5, -5, "A")]
    public void Overlapping_canvases_give_the_pointer_to_the_higher_sorting_order(int orderA, int orderB, string winner)
    {
        var a = _t.CreateCanvas("CanvasA", orderA);
        var b = _t.CreateCanvas("CanvasB", orderB);
        var targetA = Target(a.GameObject, "A");
        var targetB = Target(b.GameObject, "B");

        Assert.Equal(winner, HitName(Centre));
        _t.Engine.Input.Click(Centre);
        _t.Frame();
        // Both targets cover the whole screen, so the loser's empty list shows that the event
        // stops at the top canvas and is not passed on to the one below.
        var (won, lost) = winner == "A" ? (targetA, targetB) : (targetB, targetA);
        Assert.Equal(["enter", "down", "up", "click"], won.Events);
        Assert.Empty(lost.Events);
    }

    [Fact]
    public void Within_a_canvas_children_and_later_siblings_are_on_top()
    {
        var canvas = _t.CreateCanvas();
        var back = Target(canvas.GameObject, "Back");
        var front = Target(canvas.GameObject, "Front", new RectF(300, 200, 200, 200));
        Target(front.GameObject, "FrontChild", new RectF(350, 250, 50, 50));

        // FrontChild spans (350, 250)–(400, 300) and Front spans (300, 200)–(500, 400), so the
        // three points lie over three, two and one of the targets in turn.
        Assert.Equal("FrontChild", HitName(new Vector2(360, 260)));
        Assert.Equal("Front", HitName(new Vector2(450, 350)));
        Assert.Equal("Back", HitName(new Vector2(100, 100)));

        // Moving Back to the end of the sibling list lifts it over Front and over Front's child
        // too: a child ranks with its parent's branch, not by its own depth.
        back.GameObject.SetAsLastSibling();
        Assert.Equal("Back", HitName(new Vector2(360, 260)));
    }

    [Fact]
    public void A_group_that_does_not_block_lets_the_pointer_through_and_a_non_interactable_one_still_blocks()
    {
        var lower = _t.CreateCanvas("Lower", 0);
        var upper = _t.CreateCanvas("Upper", 1);
        Target(lower.GameObject, "Below");
        var overlay = Target(upper.GameObject, "Overlay");
        var button = Target(overlay.GameObject, "Button", new RectF(350, 250, 100, 100));
        // The group sits on the canvas object, so its settings reach both Overlay and the Button
        // nested inside it.
        var group = upper.GameObject.AddComponent<CanvasGroup>();

        group.BlocksRaycasts = false;
        Assert.Equal("Below", HitName(Centre));

        group.BlocksRaycasts = true;
        // Interactable and BlocksRaycasts are independent: the button still takes the hit and
        // hides Below, though IsInteractable reports false for it.
        group.Interactable = false;
        Assert.Equal("Button", HitName(Centre));
        Assert.False(CanvasGroup.IsInteractable(button.GameObject));

        var inner = button.GameObject.AddComponent<CanvasGroup>();
        // Cuts the button off from the outer group, whose Interactable is still false at this
        // point.
        inner.IgnoreParentGroups = true;
        Assert.True(CanvasGroup.IsInteractable(button.GameObject));

        // With the outer group disabled, the inner one alone decides. It covers just the button,
        // so the ray passes through that and lands on Overlay, not on Below.
        group.Enabled = false;
        inner.BlocksRaycasts = false;
        Assert.Equal("Overlay", HitName(Centre));
    }

    [Fact]
    public void Inactive_objects_disabled_targets_and_disabled_canvases_are_skipped()
    {
        var lower = _t.CreateCanvas("Lower", 0);
        var upper = _t.CreateCanvas("Upper", 1);
        Target(lower.GameObject, "Below");
        var top = Target(upper.GameObject, "Top");
        Assert.Equal("Top", HitName(Centre));

        // Each switch is turned back on before the next is turned off, so every assertion depends
        // on a single cause. Keep that pairing when adding a case, or an earlier switch could hide
        // a failure.
        top.GameObject.SetActive(false);
        Assert.Equal("Below", HitName(Centre));
        top.GameObject.SetActive(true);
        top.Enabled = false;
        Assert.Equal("Below", HitName(Centre));
        top.Enabled = true;
        top.RaycastTarget = false;
        Assert.Equal("Below", HitName(Centre));
        top.RaycastTarget = true;
        upper.Enabled = false;
        Assert.Equal("Below", HitName(Centre));
        upper.Enabled = true;
        upper.GameObject.SetActive(false);
        Assert.Equal("Below", HitName(Centre));
    }

    [Fact]
    public void A_clipped_away_part_of_a_child_does_not_take_the_pointer()
    {
        var canvas = _t.CreateCanvas();
        Target(canvas.GameObject, "Background");
        var viewport = Target(canvas.GameObject, "Viewport", new RectF(300, 200, 200, 200));
        viewport.GameObject.AddComponent<RectMask>();
        // Content is 600 high in a viewport that spans y 200 to 400. The points at y 100 and 500
        // are inside Content's own rectangle but outside the mask, so they fall through to
        // Background.
        Target(viewport.GameObject, "Content", new RectF(300, 0, 200, 600));

        Assert.Equal("Content", HitName(new Vector2(400, 300)));
        Assert.Equal("Background", HitName(new Vector2(400, 100)));
        Assert.Equal("Background", HitName(new Vector2(400, 500)));
    }

    [Fact]
    public void A_nested_canvas_that_overrides_sorting_is_its_own_layer()
    {
        var canvas = _t.CreateCanvas("Main", 0);
        var popup = Target(canvas.GameObject, "Popup", new RectF(300, 200, 200, 200));
        var nested = popup.GameObject.AddComponent<Canvas>();
        Target(canvas.GameObject, "Cover"); // later sibling, covers the popup within the main layer
        // Until OverrideSorting is set, the nested canvas keeps its place in the sibling order and
        // the later Cover wins.
        Assert.Equal("Cover", HitName(Centre));

        nested.OverrideSorting = true;
        // The order is compared with the main canvas's 0: 1 puts the popup over Cover, -1 puts it
        // under.
        nested.SortingOrder = 1;
        Assert.Equal("Popup", HitName(Centre));
        nested.SortingOrder = -1;
        Assert.Equal("Cover", HitName(Centre));
    }

    [Fact]
    public void Events_go_to_the_first_handler_up_from_the_hit_object()
    {
        var canvas = _t.CreateCanvas();
        var card = Target(canvas.GameObject, "Card", new RectF(300, 200, 200, 200));
        var icon = _t.Engine.Scene.Create("Icon", card.GameObject);
        // The anchors are left at their defaults, which centre the icon in the card at (400, 300),
        // right under the click.
        icon.RectTransform.SizeDelta = new Vector2(50, 50);
        icon.AddComponent<HitArea>();

        // The hit object stays the icon. Finding a handler is a separate walk up the parents, and
        // it ends at the card for hover, press and click alike.
        Assert.Equal("Icon", HitName(Centre));
        _t.Engine.Input.Click(Centre);
        _t.Frame();
        Assert.Equal(["enter", "down", "up", "click"], card.Events);
    }

    [Fact]
    public void A_release_over_another_object_is_no_click()
    {
        var canvas = _t.CreateCanvas();
        var left = Target(canvas.GameObject, "Left", new RectF(0, 0, 400, 600));
        var right = Target(canvas.GameObject, "Right", new RectF(400, 0, 400, 600));

        _t.Engine.Input.PointerDown(new Vector2(100, 100));
        // The release carries its own position, so the pointer first moves: Left gets its exit and
        // Right its enter before the release is handled. The up still goes to Left, which took the
        // press, and there is no click because the object under the pointer has changed.
        _t.Engine.Input.PointerUp(new Vector2(700, 100));
        _t.Frame();

        Assert.Equal(["enter", "down", "exit", "up"], left.Events);
        Assert.Equal(["enter"], right.Events);
    }

    [Fact]
    public void A_small_movement_stays_a_click_and_a_drag_never_also_clicks()
    {
        var canvas = _t.CreateCanvas();
        var list = Add<DragTarget>(canvas.GameObject, "List");
        var input = _t.Engine.Input;

        input.PointerDown(new Vector2(100, 100));
        input.PointerMove(new Vector2(103, 104)); // 5 px: under the threshold of 10
        input.PointerUp(new Vector2(103, 104));
        _t.Frame();
        // The drag handler is told of a possible drag at the press, before any movement, so "init
        // drag" appears even in a plain click.
        Assert.Equal(["enter", "down", "init drag", "up", "click"], list.Events);
        Assert.Empty(list.Drags);
        // The pointer still rests on the list, so the second gesture starts with "down" and no new
        // "enter".
        list.Events.Clear();

        input.PointerDown(new Vector2(100, 100));
        _t.Frame();
        // 6 px from the press, still under the threshold, so no drag event is sent, but later
        // deltas are measured from here.
        input.PointerMove(new Vector2(100, 106));
        _t.Frame();
        // 15 px from the press starts the drag. The same move yields both "begin" and "drag", each
        // with the delta from the last position: 115 - 106 = 9, not the full 15.
        input.PointerMove(new Vector2(100, 115));
        _t.Frame();
        input.PointerMove(new Vector2(100, 125));
        input.PointerUp(new Vector2(100, 125));
        _t.Frame();

        Assert.Equal(["down", "init drag", "begin", "drag", "drag", "up", "end"], list.Events);
        // Each entry holds the kind, the press position, the current position and the last delta.
        // The release happens where the last move ended, so it adds no further "drag", and "end"
        // repeats the delta of 10.
        Assert.Equal(
            [
                ("begin", new Vector2(100, 100), new Vector2(100, 115), new Vector2(0, 9)),
                ("drag", new Vector2(100, 100), new Vector2(100, 115), new Vector2(0, 9)),
                ("drag", new Vector2(100, 100), new Vector2(100, 125), new Vector2(0, 10)),
                ("end", new Vector2(100, 100), new Vector2(100, 125), new Vector2(0, 10)),
            ],
            list.Drags);
        Assert.False(_t.Engine.Events.IsDragging);
    }

    [Fact]
    public void A_potential_drag_handler_can_start_the_drag_without_the_threshold()
    {
        var canvas = _t.CreateCanvas();
        var list = Add<DragTarget>(canvas.GameObject, "List");
        list.StartAtOnce = true;

        _t.Engine.Input.PointerDown(new Vector2(100, 100));
        // One pixel is far below the threshold of 10, so the drag can begin here just because the
        // handler asked for it.
        _t.Engine.Input.PointerMove(new Vector2(101, 100));
        _t.Frame();

        Assert.True(_t.Engine.Events.IsDragging);
        Assert.Equal(("begin", new Vector2(100, 100), new Vector2(101, 100), new Vector2(1, 0)), list.Drags[0]);
    }

    [Fact]
    public void The_drag_threshold_is_settable()
    {
        var canvas = _t.CreateCanvas();
        var list = Add<DragTarget>(canvas.GameObject, "List");
        _t.Engine.Events.DragThreshold = 30;

        _t.Engine.Input.PointerDown(new Vector2(100, 100));
        // 20 px would pass the usual threshold of 10 but not 30; the later move to 131 makes it 31
        // px from the press.
        _t.Engine.Input.PointerMove(new Vector2(120, 100));
        _t.Frame();
        Assert.Empty(list.Drags);
        _t.Engine.Input.PointerMove(new Vector2(131, 100));
        _t.Frame();
        Assert.Equal("begin", list.Drags[0].Kind);
    }

    [Fact]
    public void The_wheel_goes_to_the_scroll_handler_under_the_pointer()
    {
        var canvas = _t.CreateCanvas();
        var left = Target(canvas.GameObject, "Left", new RectF(0, 0, 400, 600));
        var right = Target(canvas.GameObject, "Right", new RectF(400, 0, 400, 600));

        // The scroll brings its own position, so no earlier move is needed: the pointer enters
        // Right first and then the wheel event is delivered.
        _t.Engine.Input.Scroll(new Vector2(600, 300), new Vector2(0, -2));
        _t.Frame();

        Assert.Equal(["enter", "scroll -2"], right.Events);
        Assert.Empty(left.Events);
    }

    [Fact]
    public void Hover_enters_and_exits_as_the_pointer_moves()
    {
        var canvas = _t.CreateCanvas();
        var a = Target(canvas.GameObject, "A", new RectF(0, 0, 100, 100));
        var b = Target(canvas.GameObject, "B", new RectF(200, 0, 100, 100));

        // All four moves are handled in one frame, one after another. The second stays within A
        // and so adds no event, the third leaves A for B, and the fourth lands on nothing.
        _t.Engine.Input.PointerMove(new Vector2(50, 50));
        _t.Engine.Input.PointerMove(new Vector2(60, 50));
        _t.Engine.Input.PointerMove(new Vector2(250, 50));
        _t.Engine.Input.PointerMove(new Vector2(500, 500));
        _t.Frame();

        Assert.Equal(["enter", "exit"], a.Events);
        Assert.Equal(["enter", "exit"], b.Events);
        Assert.Null(_t.Engine.Events.Hovered);
    }

    [Fact]
    public void A_resting_pointer_hovers_what_appears_under_it_and_leaves_what_goes_away()
    {
        var canvas = _t.CreateCanvas();
        var page = Target(canvas.GameObject, "Page", new RectF(0, 0, 100, 100));
        page.GameObject.SetActive(false);
        // The page is inactive, so the pointer comes to rest over nothing. It is not moved again,
        // and the later changes must come from the frame's own check of what lies under it.
        _t.Engine.Input.PointerMove(new Vector2(50, 50));
        _t.Frame();
        Assert.Empty(page.Events);

        page.GameObject.SetActive(true); // a page slides in under a mouse that does not move
        _t.Frame();
        Assert.Equal(["enter"], page.Events);
        Assert.Same(page.GameObject, _t.Engine.Events.Hovered);

        page.GameObject.SetActive(false);
        _t.Frame();
        Assert.Null(_t.Engine.Events.Hovered);
    }

    [Fact]
    public void Pressed_this_frame_and_its_position_last_one_frame()
    {
        var input = _t.Engine.Input;
        input.PointerMove(new Vector2(5, 5));
        _t.Frame();
        Assert.False(input.PointerPressedThisFrame);
        Assert.Equal(new Vector2(5, 5), input.PointerPosition);

        input.PointerDown(new Vector2(10, 20));
        input.PointerMove(new Vector2(30, 40));
        _t.Frame();
        Assert.True(input.PointerPressedThisFrame);
        Assert.True(input.IsPointerDown);
        // In the frame of a press the position stays at the press point, although a later move to
        // (30, 40) was handed in before the same frame.
        Assert.Equal(new Vector2(10, 20), input.PointerPosition);

        input.PointerUp(new Vector2(50, 60));
        _t.Frame();
        Assert.False(input.PointerPressedThisFrame);
        Assert.True(input.PointerReleasedThisFrame);
        Assert.False(input.IsPointerDown);
        Assert.Equal(new Vector2(50, 60), input.PointerPosition);
        // A frame without input is enough to clear the released flag.
        _t.Frame();
        Assert.False(input.PointerReleasedThisFrame);
    }

    [Fact]
    public void The_back_key_is_pressed_for_one_frame_and_held_until_released()
    {
        var input = _t.Engine.Input;
        input.KeyDown(Key.Back);
        _t.Frame();
        Assert.True(input.BackPressedThisFrame);
        Assert.True(input.GetKeyDown(Key.Back));
        Assert.False(input.GetKeyDown(Key.Enter));

        input.KeyDown(Key.Back); // the host's key repeat is no second press
        _t.Frame();
        Assert.False(input.BackPressedThisFrame);
        Assert.True(input.GetKey(Key.Back));

        // The release is what arms the key again: without it the next KeyDown would count as
        // another repeat.
        input.KeyUp(Key.Back);
        _t.Frame();
        Assert.False(input.GetKey(Key.Back));
        input.KeyDown(Key.Back);
        _t.Frame();
        Assert.True(input.BackPressedThisFrame);
    }

    /// <summary>
    /// Naming the interface again sends the pointer-down call here in place of the base class's
    /// handling, so "down" is not recorded. The other events still go to the base.
    /// </summary>
    private sealed class Throwing : PointerTarget, IPointerDownHandler
    {
        void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => throw new InvalidOperationException("handler failed");
    }

    [Fact]
    public void A_failing_handler_is_logged_with_its_path_and_the_gesture_goes_on()
    {
        var canvas = _t.CreateCanvas();
        var target = Add<Throwing>(canvas.GameObject, "Broken");

        _t.Engine.Input.Click(Centre);
        _t.Frame();

        Assert.Equal(["enter", "up", "click"], target.Events);
        // Exactly one error is expected, and its message must name the object by its path from the
        // root, so the failing handler can be found in the scene.
        var error = Assert.Single(_t.Log.Errors);
        Assert.Contains("Canvas/Broken", error.Message);
    }
}
