/*
 * Checks when the engine calls each lifecycle callback, and in which order, by comparing lists of
 * text entries. Probe components write "Object.Callback" into the Journal that the constructor
 * puts in the scene, and a test calls Frame to advance the clock and run one engine frame. Take
 * returns the entries and empties the list, so an assertion covers just the calls since the
 * previous Take. The Journal has to be in the scene before the probes wake, because they look it
 * up at their first callback. Tests act in the middle of a frame through the probes' delegates,
 * such as OnUpdate.
 */
using System.Numerics;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Input;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using EngineTests.Support;

namespace EngineTests.Scene;

public sealed class LifecycleTests
{
    private readonly TestEngine _t = new();
    private readonly Journal _journal;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so neither the engine nor the
    /// journal carries entries over from another test.
    /// </summary>
    public LifecycleTests() => _journal = _t.Engine.Scene.Create("Journal").AddComponent<Journal>();

    /// <summary>
    /// Adds the draw and input steps to the lifecycle entries that Probe writes. It looks the
    /// Journal up itself because the reference that Probe caches is private.
    /// </summary>
    private sealed class StepRecorder : Probe, IDrawable, IRaycastTarget, IPointerDownHandler
    {
        public bool RaycastTarget => true;

        /// <summary>
        /// Accepts every point, so the press at (10, 10) lands here without any size or position
        /// being set.
        /// </summary>
        public bool HitTest(Vector2 screenPoint) => true;

        public void Draw(DrawList list, in DrawContext context) => Engine.Scene.FindComponent<Journal>()!.Add("draw");

        public void OnPointerDown(PointerEventData eventData) => Engine.Scene.FindComponent<Journal>()!.Add("input");
    }

    [Fact]
    public void One_frame_runs_its_steps_in_the_documented_order()
    {
        var canvas = _t.CreateCanvas();
        var go = _t.Engine.Scene.Create("A", canvas.GameObject);
        var recorder = go.AddComponent<StepRecorder>();
        // The entry is written after the await, so it marks the point in the frame where waiting
        // routines resume, which is between Update and LateUpdate.
        _t.Engine.Routines.Run(async () =>
        {
            await _t.Engine.Routines.NextFrame();
            _journal.Add("routine");
        });
        _t.Engine.AddFrameHook(() => _journal.Add("frame hook"));
        _t.Engine.AddLayoutHook(() => _journal.Add("layout hook"));
        _t.Engine.Dispatcher.Post(() => _journal.Add("post"));
        _t.Engine.Input.PointerDown(new Vector2(10, 10));
        // Destroying in Update must not cut the frame short: LateUpdate and the draw still come,
        // and OnDisable and OnDestroy close the list.
        recorder.OnUpdate = p => p.Destroy();
        // Drops the Awake and OnEnable entries that AddComponent has already caused, so the list
        // starts with the frame itself.
        _journal.Take();

        _t.Frame();

        Assert.Equal(
            ["post", "input", "A.Start", "A.Update", "routine", "frame hook", "A.LateUpdate", "layout hook", "draw", "A.OnDisable", "A.OnDestroy"],
            _journal.Take());
    }

    [Fact]
    public void Start_runs_once_before_the_first_update_and_later_frames_only_update()
    {
        var go = _t.Engine.Scene.Create("A");
        go.AddComponent<Probe>();
        // Both callbacks run inside AddComponent, before any frame.
        Assert.Equal(["A.Awake", "A.OnEnable"], _journal.Take());

        _t.Frame();
        Assert.Equal(["A.Start", "A.Update", "A.LateUpdate"], _journal.Take());
        _t.Frame();
        Assert.Equal(["A.Update", "A.LateUpdate"], _journal.Take());
    }

    [Fact]
    public void A_component_added_during_update_starts_next_frame_before_its_first_update()
    {
        var spawner = _t.Engine.Scene.Create("Spawner").AddComponent<Probe>();
        _t.Frame();
        // The delegate clears itself first; otherwise each later frame would create another "Late"
        // object.
        spawner.OnUpdate = p =>
        {
            p.OnUpdate = null;
            p.Engine.Scene.Create("Late").AddComponent<Probe>();
        };
        _journal.Take();

        _t.Frame();
        // The new component wakes at once, but gets no Start, Update or LateUpdate in the frame
        // that created it.
        Assert.Equal(["Spawner.Update", "Late.Awake", "Late.OnEnable", "Spawner.LateUpdate"], _journal.Take());
        _t.Frame();
        // Late starts before Spawner updates: pending starts are finished before the first update
        // of the frame, not just before the component's own update.
        Assert.Equal(["Late.Start", "Spawner.Update", "Late.Update", "Spawner.LateUpdate", "Late.LateUpdate"], _journal.Take());
    }

    [Fact]
    public void A_component_added_during_start_starts_and_updates_in_the_same_frame()
    {
        var spawner = _t.Engine.Scene.Create("Spawner").AddComponent<Probe>();
        // Unlike a component added during Update, one added here joins the starts still in
        // progress, so Child.Start comes before Spawner.Update and the child takes part in the
        // whole frame.
        spawner.OnStart = p => p.Engine.Scene.Create("Child").AddComponent<Probe>();
        _journal.Take();

        _t.Frame();

        Assert.Equal(
            ["Spawner.Start", "Child.Awake", "Child.OnEnable", "Child.Start", "Spawner.Update", "Child.Update", "Spawner.LateUpdate", "Child.LateUpdate"],
            _journal.Take());
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_takes_the_children_along()
    {
        var parent = _t.Engine.Scene.Create("P");
        parent.AddComponent<Probe>();
        var child = _t.Engine.Scene.Create("C", parent);
        child.AddComponent<Probe>();
        var killer = _t.Engine.Scene.Create("K").AddComponent<Probe>();
        _t.Frame();
        killer.OnUpdate = k =>
        {
            k.OnUpdate = null;
            parent.Destroy();
            parent.Destroy(); // twice in one frame is once
        };
        _journal.Take();

        _t.Frame();

        // The two teardown callbacks run in opposite directions: OnDisable goes from parent to
        // child, OnDestroy from child to parent, so a parent's OnDestroy can count on its children
        // being finished. Objects marked for destruction still get their LateUpdate.
        Assert.Equal(
            ["P.Update", "C.Update", "K.Update", "P.LateUpdate", "C.LateUpdate", "K.LateUpdate", "P.OnDisable", "C.OnDisable", "C.OnDestroy", "P.OnDestroy"],
            _journal.Take());
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(_t.Engine.Scene.Find("P"));
        Assert.DoesNotContain(parent, _t.Engine.Scene.Roots);

        // Destroying an object that is already gone does nothing, so the next frame holds only K's
        // entries.
        parent.Destroy();
        _t.Frame();
        Assert.Equal(["K.Update", "K.LateUpdate"], _journal.Take());
    }

    [Fact]
    public void An_object_created_and_destroyed_in_one_frame_never_starts()
    {
        var spawner = _t.Engine.Scene.Create("S").AddComponent<Probe>();
        _t.Frame();
        spawner.OnUpdate = p =>
        {
            p.OnUpdate = null;
            var go = p.Engine.Scene.Create("Brief");
            go.AddComponent<Probe>();
            go.Destroy();
        };
        _journal.Take();

        // The second frame is there to catch a Start that was merely put off, since components
        // added during Update start one frame later.
        _t.Frame();
        _t.Frame();

        var entries = _journal.Take().Where(e => e.StartsWith("Brief", StringComparison.Ordinal));
        Assert.Equal(["Brief.Awake", "Brief.OnEnable", "Brief.OnDisable", "Brief.OnDestroy"], entries);
    }

    [Fact]
    public void A_component_destroyed_on_its_own_leaves_the_object_and_its_other_components()
    {
        var go = _t.Engine.Scene.Create("A");
        var doomed = go.AddComponent<Probe>();
        // Added after the Probe, whose Awake has already cached the first Journal, so the entries
        // still go to _journal and not to this one.
        var kept = go.AddComponent<Journal>();
        _t.Frame();
        doomed.Destroy();
        doomed.Destroy();
        _journal.Take();

        _t.Frame();

        // The request came between frames, yet the component still updates once more, because
        // removal happens at the end of the next frame. Two requests give one OnDisable and one
        // OnDestroy.
        Assert.Equal(["A.Update", "A.LateUpdate", "A.OnDisable", "A.OnDestroy"], _journal.Take());
        Assert.Null(go.GetComponent<Probe>());
        Assert.Same(kept, go.GetComponent<Journal>());
        Assert.False(go.IsDestroyed);
        // An object cannot lose its RectTransform on its own; the call is refused at once instead
        // of at the end of the frame.
        Assert.Throws<InvalidOperationException>(() => go.RectTransform.Destroy());
    }

    [Fact]
    public void A_component_disabled_before_its_start_starts_when_enabled_again()
    {
        var probe = _t.Engine.Scene.Create("A").AddComponent<Probe>();
        // Awake and OnEnable have run by now, so switching off brings OnDisable while Start is
        // still owed.
        probe.Enabled = false;
        Assert.Equal(["A.Awake", "A.OnEnable", "A.OnDisable"], _journal.Take());

        _t.Frame();
        Assert.Empty(_journal.Take());
        Assert.False(probe.IsActiveAndEnabled);

        probe.Enabled = true;
        _t.Frame();
        // The owed Start runs in the first frame after the component is enabled again, and Awake
        // is not repeated.
        Assert.Equal(["A.OnEnable", "A.Start", "A.Update", "A.LateUpdate"], _journal.Take());
    }

    [Fact]
    public void An_inactive_object_wakes_its_components_when_first_activated_and_only_once()
    {
        var parent = _t.Engine.Scene.Create("P");
        // With the parent inactive, the probe added below gets no Awake until the parent is
        // switched on, although its own object was never switched off.
        parent.SetActive(false);
        var child = _t.Engine.Scene.Create("C", parent);
        child.AddComponent<Probe>();
        _t.Frame();
        Assert.Empty(_journal.Take());

        parent.SetActive(true);
        // Waking happens inside SetActive, before the next frame; only Start waits for the frame.
        Assert.Equal(["C.Awake", "C.OnEnable"], _journal.Take());
        _t.Frame();
        Assert.Equal(["C.Start", "C.Update", "C.LateUpdate"], _journal.Take());

        parent.SetActive(false);
        _t.Frame();
        Assert.Equal(["C.OnDisable"], _journal.Take());
        Assert.False(child.ActiveInHierarchy);
        // ActiveSelf is the object's own switch and stays on; ActiveInHierarchy also depends on
        // the parents.
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        _t.Frame();
        // A second activation repeats OnEnable alone: Awake and Start run once in a component's
        // life.
        Assert.Equal(["C.OnEnable", "C.Update", "C.LateUpdate"], _journal.Take());
    }

    [Fact]
    public void Components_woken_by_an_activation_see_the_whole_subtree_already_active()
    {
        var parent = _t.Engine.Scene.Create("P");
        parent.SetActive(false);
        var probe = parent.AddComponent<Probe>();
        var child = _t.Engine.Scene.Create("C", parent);
        var childActiveDuringParentEnable = false;
        // Runs inside the parent's OnEnable and reads the child's state at that moment. The test
        // passes only if the whole subtree is marked active before the first callback is called.
        // The delegate can be set in time because the parent is still inactive.
        probe.OnEnabled = _ => childActiveDuringParentEnable = child.ActiveInHierarchy;

        parent.SetActive(true);

        Assert.True(childActiveDuringParentEnable);
    }

    [Fact]
    public void A_callback_that_switches_other_objects_off_does_not_break_the_switch_in_progress()
    {
        var other = _t.Engine.Scene.Create("O");
        other.AddComponent<Probe>();
        other.AddComponent<Probe>();
        var go = _t.Engine.Scene.Create("A");
        var first = go.AddComponent<Probe>();
        go.AddComponent<Probe>();
        // Switches O off between the two OnDisable calls of A. The nested switch walks as many
        // components as the outer one, so a list of components shared by both would be overwritten
        // here and A's second probe missed or called wrongly.
        first.OnDisabled = _ => other.SetActive(false);
        _journal.Take();

        go.SetActive(false);

        Assert.Equal(["A.OnDisable", "O.OnDisable", "O.OnDisable", "A.OnDisable"], _journal.Take());
    }

    /// <summary>
    /// The names must match the strings that Probe passes to Note, since Note compares them with
    /// Throws to decide whether to throw.
    /// </summary>
    public static TheoryData<string> FailingCallbacks => ["Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnDestroy"];

    [Theory]
    [MemberData(nameof(FailingCallbacks))]
    public void A_throwing_callback_is_logged_with_the_object_path_and_the_others_still_run(string callback)
    {
        var root = _t.Engine.Scene.Create("Root");
        var bad = _t.Engine.Scene.Create("Bad", root);
        // The object is inactive while the probe is added, so Throws is set before Awake runs. On
        // an active object AddComponent would call Awake and OnEnable first, and those two cases
        // would throw nothing then.
        bad.SetActive(false);
        bad.AddComponent<Probe>().Throws = callback;
        bad.SetActive(true);
        _t.Engine.Scene.Create("Good").AddComponent<Probe>();
        _t.Frame();
        bad.Destroy();
        _t.Frame();

        var entries = _journal.Take();
        // Good updates in both frames, whichever callback of the other object throws.
        Assert.Equal(2, entries.Count(e => e == "Good.Update"));
        // Holds for all seven cases, "OnDestroy" included, because Note writes the entry before it
        // throws.
        Assert.Contains("Bad.OnDestroy", entries);
        // Assert.All accepts an empty list, so this line is what proves that something was logged.
        Assert.NotEmpty(_t.Log.Errors);
        Assert.All(_t.Log.Errors, error =>
        {
            Assert.Contains("'Root/Bad'", error.Message);
            // The dot and the space pin down the whole name: ".Update " is not found in a message
            // about ".LateUpdate ".
            Assert.Contains("." + callback + " ", error.Message);
            Assert.IsType<InvalidOperationException>(error.Exception);
        });
    }

    [Fact]
    public void Focus_changes_reach_the_components_that_listen()
    {
        _t.Engine.Scene.Create("A").AddComponent<Probe>();
        var off = _t.Engine.Scene.Create("Off");
        off.AddComponent<Probe>();
        off.SetActive(false);
        _t.Frame();
        _journal.Take();

        _t.Engine.Input.SetFocus(false);
        _t.Engine.Input.SetFocus(true);
        _t.Frame();

        // Both focus changes arrive in order and ahead of the frame's updates, even though no
        // frame ran between them. The inactive object hears of neither.
        Assert.Equal(["A.Focus:False", "A.Focus:True", "A.Update", "A.LateUpdate"], _journal.Take());
    }

    [Fact]
    public void Moving_an_object_mid_frame_from_an_inactive_parent_activates_it_and_relayouts_it()
    {
        var canvas = _t.CreateCanvas();
        var hidden = _t.Engine.Scene.Create("Hidden", canvas.GameObject);
        hidden.SetActive(false);
        var shown = _t.Engine.Scene.Create("Shown", canvas.GameObject);
        // Zero anchors and a zero pivot put the corner of Shown at (0, 0) of the canvas, so its
        // 200 by 200 rectangle has its centre at (100, 100).
        shown.RectTransform.SetAnchors(Vector2.Zero, Vector2.Zero);
        shown.RectTransform.SizeDelta = new Vector2(200, 200);
        shown.RectTransform.Pivot = Vector2.Zero;
        var item = _t.Engine.Scene.Create("Item", hidden);
        item.AddComponent<Probe>();
        item.RectTransform.SizeDelta = new Vector2(10, 10);
        // The item is centred in its parent, here at the middle of the 800 by 600 screen: 400 - 5
        // = 395 and 300 - 5 = 295. The rectangle is valid although the item is inactive.
        Assert.Equal(new RectF(395, 295, 10, 10), item.RectTransform.WorldRect);
        var mover = _t.Engine.Scene.Create("Mover").AddComponent<Probe>();
        _t.Frame();
        mover.OnUpdate = m =>
        {
            m.OnUpdate = null;
            item.SetParent(shown);
        };
        _journal.Take();

        _t.Frame();
        // The move wakes the item inside SetParent, but like any component that wakes during
        // Update it gets no LateUpdate in this frame.
        Assert.Equal(["Mover.Update", "Item.Awake", "Item.OnEnable", "Mover.LateUpdate"], _journal.Take());
        // Now centred in Shown: 100 - 5 = 95 on both axes.
        Assert.Equal(new RectF(95, 95, 10, 10), item.RectTransform.WorldRect);
        Assert.Equal("Canvas/Shown/Item", item.Path);
        _t.Frame();
        // Item updates ahead of Mover although it woke during Mover's update, so the order of
        // waking does not decide the order of updates.
        Assert.Equal(["Item.Start", "Item.Update", "Mover.Update", "Item.LateUpdate", "Mover.LateUpdate"], _journal.Take());
    }

    [Fact]
    public void Parenting_under_a_descendant_or_a_destroyed_object_is_refused()
    {
        var a = _t.Engine.Scene.Create("A");
        var b = _t.Engine.Scene.Create("B", a);
        // A is the parent of B, so accepting this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        var gone = _t.Engine.Scene.Create("Gone");
        gone.Destroy();
        // Destroy takes effect at the end of a frame, so one has to run before the object counts
        // as destroyed.
        _t.Frame();
        Assert.Throws<InvalidOperationException>(() => b.SetParent(gone));
        // Neither refused call changed the hierarchy.
        Assert.Same(a, b.Parent);
    }
}
