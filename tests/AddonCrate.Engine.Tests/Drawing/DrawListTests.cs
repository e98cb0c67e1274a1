/*
 * Checks which commands a frame puts into the draw list, in what order, with what opacity and
 * clip, and at what cost. The scenes are canvases with plain quads placed by world rectangle. One
 * helper runs a frame and turns the commands into names; another looks up a quad's opacity in the
 * list that the last frame left behind, so a frame has to be run first. Two tests look at memory
 * instead: whether a list that got shorter still holds on to old objects, and whether a steady
 * frame allocates.
 */
using System.Numerics;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;
using EngineTests.Support;

namespace EngineTests.Drawing;

public sealed class DrawListTests
{
    private readonly TestEngine _t = new(800, 600);

    /// <summary>
    /// Without a rectangle the quad covers the whole 800x600 screen. The position is the world
    /// corner less the parent's, so the parent must be in its place before its children are made.
    /// </summary>
    private TestQuad Quad(GameObject parent, string name, RectF? world = null)
    {
        var go = _t.Engine.Scene.Create(name, parent);
        var r = world ?? new RectF(0, 0, 800, 600);
        go.RectTransform.SetAnchors(Vector2.Zero, Vector2.Zero);
        go.RectTransform.Pivot = Vector2.Zero;
        go.RectTransform.AnchoredPosition = r.Min - parent.RectTransform.WorldRect.Min;
        go.RectTransform.SizeDelta = r.Size;
        return go.AddComponent<TestQuad>();
    }

    /// <summary>
    /// Runs a frame on every call, so two calls in a row show two successive frames.
    /// </summary>
    private List<string> Drawn()
    {
        _t.Frame();
        var names = new List<string>();
        foreach (var c in _t.Engine.DrawList.Commands)
        {
            names.Add(c.Kind switch
            {
                DrawKind.PushClip => "push " + c.Source!.GameObject.Name,
                DrawKind.PopClip => "pop",
                _ => c.Source!.GameObject.Name,
            });
        }

        return names;
    }

    private float AlphaOf(string name)
    {
        // Takes the first quad of that name from the latest list and does not run a frame. A quad
        // that was not drawn throws, so it cannot be mistaken for one with opacity 0.
        foreach (var c in _t.Engine.DrawList.Commands)
        {
            if (c.Kind == DrawKind.Quad && c.Source!.GameObject.Name == name)
            {
                return c.Color.A;
            }
        }

        throw new InvalidOperationException(name + " was not drawn");
    }

    [Fact]
    public void Canvases_draw_in_sorting_order_then_hierarchy_order_parents_before_children()
    {
        var top = _t.CreateCanvas("Top", 10);
        var a = _t.CreateCanvas("A", 0);
        var b = _t.CreateCanvas("B", 0);
        Quad(top.GameObject, "t");
        var a1 = Quad(a.GameObject, "a1");
        Quad(a1.GameObject, "a1.child");
        Quad(a.GameObject, "a2");
        Quad(b.GameObject, "b1");

        // A and B share sorting order 0, so their place in the scene decides between them; Top was
        // created first but has order 10.
        Assert.Equal(["a1", "a1.child", "a2", "b1", "t"], Drawn());

        top.SortingOrder = -1;
        Assert.Equal(["t", "a1", "a1.child", "a2", "b1"], Drawn());
    }

    [Fact]
    public void A_nested_canvas_with_its_own_sorting_draws_as_its_own_layer_and_still_fades_with_its_parents()
    {
        var main = _t.CreateCanvas("Main", 0);
        main.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var popup = Quad(main.GameObject, "popup");
        var nested = popup.GameObject.AddComponent<Canvas>();
        nested.OverrideSorting = true;
        nested.SortingOrder = 5;
        Quad(main.GameObject, "after");
        _t.CreateCanvas("Other", 1).GameObject.AddComponent<TestQuad>();

        // The popup leaves the layer of its parent canvas: its order 5 puts it after Other's 1,
        // though it comes before "after" in the tree. The opacity still comes down through the
        // tree.
        Assert.Equal(["after", "Other", "popup"], Drawn());
        Assert.Equal(0.5f, AlphaOf("popup"), 5);
    }

    [Fact]
    public void Group_opacity_multiplies_down_the_tree_unless_a_group_ignores_its_parents()
    {
        var canvas = _t.CreateCanvas();
        var panel = Quad(canvas.GameObject, "panel");
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var row = Quad(panel.GameObject, "row");
        row.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var cell = Quad(row.GameObject, "cell");
        cell.Color = new Color(1, 0, 0, 0.8f);
        var loner = Quad(row.GameObject, "loner");
        var own = loner.GameObject.AddComponent<CanvasGroup>();
        own.Alpha = 0.9f;
        own.IgnoreParentGroups = true;

        Drawn();
        // The product runs down the tree: 0.5 for the panel, 0.5 * 0.5 = 0.25 for the row, 0.25 *
        // 0.8 = 0.2 for the cell with its own colour. The loner starts afresh at 0.9.
        Assert.Equal(0.5f, AlphaOf("panel"), 5);
        Assert.Equal(0.25f, AlphaOf("row"), 5);
        Assert.Equal(0.2f, AlphaOf("cell"), 5);
        Assert.Equal(0.9f, AlphaOf("loner"), 5);

        panel.GameObject.GetComponent<CanvasGroup>()!.Alpha = 0f;
        Assert.Equal([], Drawn()); // fully transparent subtrees are skipped, even groups that ignore the parents
    }

    [Fact]
    public void Clips_push_and_pop_around_the_children_and_nest_by_intersection()
    {
        var canvas = _t.CreateCanvas();
        var outer = Quad(canvas.GameObject, "outer", new RectF(100, 100, 400, 400));
        outer.GameObject.AddComponent<RectMask>();
        var inner = Quad(outer.GameObject, "inner", new RectF(300, 300, 400, 100));
        inner.GameObject.AddComponent<RectMask>();
        Quad(inner.GameObject, "item", new RectF(300, 300, 50, 50));
        Quad(outer.GameObject, "sibling");
        Quad(canvas.GameObject, "free");

        // A mask's own quad comes before its push, so the mask clips its children and not itself.
        // The sibling follows the inner pop and is therefore clipped by the outer mask alone.
        Assert.Equal(["outer", "push outer", "inner", "push inner", "item", "pop", "sibling", "pop", "free"], Drawn());
        var commands = _t.Engine.DrawList.Commands;
        Assert.Equal(new RectF(100, 100, 400, 400), commands[1].Rect);
        // The inner rectangle runs from x 300 to 700, but the outer clip ends at 500, so the
        // pushed clip is already cut to a width of 200.
        Assert.Equal(new RectF(300, 300, 200, 100), commands[3].Rect);
    }

    [Fact]
    public void Inactive_objects_disabled_drawables_and_disabled_canvases_draw_nothing()
    {
        var canvas = _t.CreateCanvas();
        var hidden = Quad(canvas.GameObject, "hidden");
        Quad(hidden.GameObject, "under hidden");
        var off = Quad(canvas.GameObject, "off");
        Quad(off.GameObject, "under off");
        Quad(canvas.GameObject, "shown");
        // This quad has no canvas above it, so it must not show up in the lists below.
        _t.Engine.Scene.Create("NotACanvas").AddComponent<TestQuad>();

        hidden.GameObject.SetActive(false);
        off.Enabled = false;
        // Deactivating an object takes its children with it; disabling a drawable hides that one
        // alone, so "under off" remains.
        Assert.Equal(["under off", "shown"], Drawn());

        canvas.Enabled = false;
        Assert.Equal([], Drawn());
    }

    [Fact]
    public void A_destroyed_object_is_gone_from_the_next_draw_list()
    {
        var canvas = _t.CreateCanvas();
        var doomed = Quad(canvas.GameObject, "doomed");
        Quad(canvas.GameObject, "kept");
        Assert.Equal(["doomed", "kept"], Drawn());

        doomed.GameObject.Destroy();
        Assert.Equal(["doomed", "kept"], Drawn()); // still on screen in the frame it was destroyed in
        Assert.Equal(["kept"], Drawn());
    }

    [Fact]
    public void A_shorter_draw_list_lets_go_of_what_it_no_longer_shows()
    {
        var canvas = _t.CreateCanvas();
        Quad(canvas.GameObject, "kept");
        var gone = DrawThenDestroy(canvas.GameObject);
        // The first frame still shows the destroyed quads, the second is the first without them.
        _t.Frames(2);

        // The second collection picks up objects that were kept alive until their finalizers had
        // run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.Equal(1, _t.Engine.DrawList.Count);
        Assert.False(gone.IsAlive);
    }

    /// <summary>
    /// Keeps the references to the quads in a stack frame of their own that is gone when the
    /// collection runs. Inlined, the caller could keep them alive and the test would fail for the
    /// wrong reason.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private WeakReference DrawThenDestroy(GameObject parent)
    {
        var quads = Enumerable.Range(0, 3).Select(i => Quad(parent, "gone" + i)).ToList();
        _t.Frame();
        Assert.Equal(4, _t.Engine.DrawList.Count);
        quads.ForEach(q => q.GameObject.Destroy());
        // The last quad held the fourth place in the list. The later list has one command and does
        // not overwrite that place, so a stale reference would keep this quad alive.
        return new WeakReference(quads[2]);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void A_steady_frame_allocates_nothing(bool oneThingMoves, bool culling)
    {
        _t.Engine.Renderer.Culling = culling;
        // A page of cards with updates, a routine that waits every frame, a clip and groups.
        var canvas = _t.CreateCanvas();
        canvas.ReferenceResolution = new Vector2(1080, 1920);
        var viewport = Quad(canvas.GameObject, "viewport", new RectF(0, 0, 800, 500));
        viewport.GameObject.AddComponent<RectMask>();
        var cards = new List<TestQuad>();
        for (var i = 0; i < 20; i++)
        {
            var card = Quad(viewport.GameObject, "card" + i, new RectF(10, i * 60, 300, 50));
            card.GameObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
            card.GameObject.AddComponent<Spinner>();
            Quad(card.GameObject, "icon", new RectF(15, (i * 60) + 5, 40, 40));
            Quad(card.GameObject, "title", new RectF(60, (i * 60) + 5, 200, 20));
            cards.Add(card);
        }

        var ticks = 0;
        // The routine adds one tick per frame and the hook below another. The total at the end
        // therefore shows that both ran in each frame, and that the measured frames did real work.
        _t.Engine.Routines.Run(async () =>
        {
            while (true)
            {
                await _t.Engine.Routines.NextFrame();
                ticks++;
            }
        });
        _t.Engine.AddFrameHook(() => ticks++);
        var moving = cards[3].RectTransform;
        // Warms up first, so that allocations made on first use are over before the measuring
        // starts.
        for (var i = 0; i < 200; i++)
        {
            Step(i);
        }

        // The runtime itself may allocate on this thread while it promotes hot methods to their optimised
        // code, and on a loaded machine that can fall late into a measured window. A steady frame that
        // allocates shows in every window, so one clean window of 500 frames out of three is the proof.
        var frames = 200;
        // Starts at a value other than 0 so that the loop is entered; it ends at the first window
        // without allocations.
        var allocated = long.MaxValue;
        for (var window = 0; window < 3 && allocated != 0; window++)
        {
            // Counts this thread alone, so allocations made by other threads do not disturb the
            // result.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 500; i++)
            {
                Step(i);
            }

            frames += 500;
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
        // Culled: what the viewport shows of the cards, the viewport, its clip push and pop; else all 60 quads too.
        Assert.Equal(culling ? 26 : 61 + 2, _t.Engine.DrawList.Count);
        Assert.Equal(2 * frames, ticks);

        void Step(int i)
        {
            if (oneThingMoves)
            {
                // Cycles through 0 to 6, so the card is in a new place each frame and its layout
                // has to be worked out again.
                moving.AnchoredX = i % 7;
            }

            // 166,667 ticks of 100 nanoseconds are about 16.7 ms, one frame at 60 per second.
            _t.Advance(TimeSpan.FromTicks(166_667));
            _t.Engine.RunFrame();
        }
    }
}
