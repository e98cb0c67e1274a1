/*
 * Checks that culling shortens the draw list without changing what reaches the screen. Seeded
 * random scenes are drawn with culling off and on at the same scroll position, and both lists are
 * reduced to their visible draws by replaying the clip stack, then compared in order. Further
 * tests look at the culled list itself, at lists culled by child in and out of top-to-bottom
 * order, and at pointer hits in such lists. All of them build their scenes through one helper that
 * places objects by world rectangle, with y pointing up.
 */
using System.Numerics;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.Text;
using AddonCrate.Engine.UI;
using EngineTests.Support;

namespace EngineTests.Drawing;

public sealed class CullingTests
{
    private static readonly RectF Screen = new(0, 0, 800, 600);
    private readonly TestEngine _t = new(800, 600);

    /// <summary>
    /// Places an object by its world rectangle. Anchors and pivot sit at the lower left corner, so
    /// the position is the world corner less the parent's: a card at (50, 500) in a list at (50,
    /// -3000) gets (0, 3500). The parent has to be in its place already, since its world rectangle
    /// is read here.
    /// </summary>
    private GameObject Box(GameObject parent, string name, RectF world, bool quad = true)
    {
        var go = _t.Engine.Scene.Create(name, parent);
        go.RectTransform.SetAnchors(Vector2.Zero, Vector2.Zero);
        go.RectTransform.Pivot = Vector2.Zero;
        go.RectTransform.AnchoredPosition = world.Min - parent.RectTransform.WorldRect.Min;
        go.RectTransform.SizeDelta = world.Size;
        if (quad)
        {
            go.AddComponent<TestQuad>();
        }

        return go;
    }

    /// <summary>A scene of nested quads, clips and labels strewn on and far off the screen, with a scrolling content.</summary>
    private GameObject RandomScene(int seed)
    {
        // One generator feeds the tree and then the scattered cards, so adding or moving a draw
        // from it changes everything built after it for the same seed.
        var random = new Random(seed);
        var canvas = _t.CreateCanvas();
        var content = Box(canvas.GameObject, "content", new RectF(0, 0, 800, 600), quad: false);
        var count = 0;
        Grow(content, depth: 0);

        // A card list laid out top to bottom, one whose children lie in any order, both culled by child.
        var list = Box(content, "list", new RectF(50, -3000, 300, 3600), quad: false);
        list.AddComponent<ChildCulling>();
        for (var i = 0; i < 60; i++)
        {
            // Two columns, at x 50 and 200, and 30 rows 110 apart. The first row spans y 500 to
            // 600, which touches the top of the list, and the last starts at 500 - 29 * 110 =
            // -2690.
            Card(list, "card" + i, new RectF(50 + (i % 2 * 150), 500 - (i / 2 * 110), 140, 100));
        }

        var scattered = Box(content, "scattered", new RectF(400, -2000, 400, 3000), quad: false);
        scattered.AddComponent<ChildCulling>();
        for (var i = 0; i < 40; i++)
        {
            Card(scattered, "loose" + i, new RectF(random.Next(-200, 900), random.Next(-1500, 1500), 140, 90));
        }

        return content;

        void Grow(GameObject parent, int depth)
        {
            // Two to five children at each of four levels, depth 0 to 3. The upper bound of Next
            // is exclusive.
            var children = random.Next(2, 6);
            for (var i = 0; i < children; i++)
            {
                // The rectangle is in world terms and not tied to the parent's, so a child may
                // well be on screen while its parent is far off it. Culling must not drop a
                // subtree just because its root is out of sight.
                var r = new RectF(random.Next(-1500, 2000), random.Next(-1500, 2000), random.Next(1, 600), random.Next(1, 500));
                var go = Box(parent, $"n{count++}", r, quad: random.Next(4) != 0);
                if (random.Next(4) == 0)
                {
                    go.AddComponent<RectMask>();
                }

                if (random.Next(5) == 0)
                {
                    var label = Box(go, $"t{count++}", r with { Height = 40 }, quad: false).AddComponent<TextLabel>();
                    label.FontSize = 18;
                    // Without wrapping and with overflow the text can reach beyond its box, so the
                    // box alone does not tell whether the label is visible.
                    label.WordWrap = false;
                    label.Overflow = TextOverflow.Overflow;
                    label.Text = "Some text that may run past its box " + i;
                }

                if (depth < 3)
                {
                    Grow(go, depth + 1);
                }
            }
        }
    }

    private void Card(GameObject parent, string name, RectF r)
    {
        var card = Box(parent, name, r);
        Box(card, name + "/icon", new RectF(r.X + 5, r.Y + 5, 40, 40));
        var preview = Box(card, name + "/preview", new RectF(r.X + 50, r.Y + 5, 80, 60));
        preview.AddComponent<RectMask>();
        // The picture sticks out of the preview by 10 left and right, 5 below and 15 above, so the
        // mask has something to cut on every side.
        Box(preview, name + "/picture", new RectF(r.X + 40, r.Y, 100, 80));
    }

    /// <summary>The quads and runs of the frame that reach the screen, each with the clip it is drawn in.</summary>
    private static List<(Component? Source, DrawKind Kind, RectF Rect, string? Text, RectF Clip)> Seen(DrawList list)
    {
        // Replays the commands as a painter would, with the screen as the outermost clip. This
        // gives a measure of visibility that does not rely on the renderer's own culling.
        var seen = new List<(Component?, DrawKind, RectF, string?, RectF)>();
        var clips = new Stack<RectF>();
        clips.Push(Screen);
        foreach (var c in list.Commands)
        {
            switch (c.Kind)
            {
                case DrawKind.PushClip:
                    // Intersecting with the clip in force keeps a nested clip from showing more
                    // than its parents do.
                    clips.Push(clips.Peek().Intersect(c.Rect));
                    break;
                case DrawKind.PopClip:
                    clips.Pop();
                    break;
                default:
                    // Two ways to be invisible: the clip has no area, or the draw lies outside it.
                    // Both are dropped from either list, so a culled list may omit them and still
                    // compare equal.
                    if (clips.Peek() is { Width: > 0, Height: > 0 } clip && c.Rect.Overlaps(clip))
                    {
                        seen.Add((c.Source, c.Kind, c.Rect, c.Text, clips.Peek()));
                    }

                    break;
            }
        }

        return seen;
    }

    /// <summary>
    /// Draws one frame with culling set as asked. The visible draws are copied into a new list, so
    /// the result still holds after the next frame; count is the raw number of commands, clips
    /// included.
    /// </summary>
    private List<(Component? Source, DrawKind Kind, RectF Rect, string? Text, RectF Clip)> Frame(bool culling, out int count)
    {
        _t.Engine.Renderer.Culling = culling;
        _t.Frame();
        count = _t.Engine.DrawList.Count;
        return Seen(_t.Engine.DrawList);
    }

    /// <summary>
    /// Turns each draw into text, so that lists compare by value and a failure shows the object's
    /// name.
    /// </summary>
    private static List<string> Describe(List<(Component? Source, DrawKind Kind, RectF Rect, string? Text, RectF Clip)> seen) =>
        seen.ConvertAll(s => $"{s.Source?.GameObject.Name} {s.Kind} {s.Text} {s.Rect} in {s.Clip}");

    public static TheoryData<int> Seeds => [1, 2, 3, 4, 5, 6, 7, 8];

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Culling_keeps_every_draw_that_reaches_the_screen_in_its_order_and_clip(int seed)
    {
        var content = RandomScene(seed);
        // A generator of its own, derived from the seed, keeps the scroll path repeatable and
        // apart from the building of the scene.
        var random = new Random(seed * 31);
        for (var step = 0; step < 12; step++)
        {
            // Scroll the content about, as a person would, both ways and by large jumps.
            content.RectTransform.AnchoredY += random.Next(-900, 900);
            content.RectTransform.AnchoredX += random.Next(-200, 200);

            // Both frames are drawn at the same scroll position, so culling is the one setting
            // that differs between them.
            var full = Frame(culling: false, out var fullCount);
            var culled = Frame(culling: true, out var culledCount);

            Assert.Equal(Describe(full), Describe(culled));
            // Equal pictures alone would also pass if culling did nothing, so the culled list must
            // be strictly shorter at each step.
            Assert.True(culledCount < fullCount, $"step {step}: {culledCount} of {fullCount} commands kept");
        }
    }

    [Fact]
    public void A_culled_frame_keeps_no_quad_off_the_screen_and_skips_clips_that_show_nothing()
    {
        var content = RandomScene(11);
        content.RectTransform.AnchoredY = 700;
        // Culling is not set here, so this test relies on the engine having it on by default.
        _t.Frame();

        var clips = new Stack<RectF>();
        clips.Push(Screen);
        foreach (var c in _t.Engine.DrawList.Commands)
        {
            if (c.Kind == DrawKind.PushClip)
            {
                var inner = clips.Peek().Intersect(c.Rect);
                // The clip is tested after intersecting it with those around it: one with an area
                // of its own still shows nothing if it lies outside its parent's.
                Assert.True(inner.Width > 0 && inner.Height > 0, $"clip of {c.Source!.GameObject.Name} shows nothing");
                clips.Push(inner);
            }
            else if (c.Kind == DrawKind.PopClip)
            {
                clips.Pop();
            }
            else if (c.Kind == DrawKind.Quad)
            {
                Assert.True(c.Rect.Overlaps(clips.Peek()), $"{c.Source!.GameObject.Name} at {c.Rect} is off its view {clips.Peek()}");
            }
        }
    }

    [Fact]
    public void A_culled_list_finds_its_children_by_position_and_falls_back_when_they_are_out_of_order()
    {
        var canvas = _t.CreateCanvas();
        var list = Box(canvas.GameObject, "list", new RectF(0, -100_000, 800, 100_600), quad: false);
        var culling = list.AddComponent<ChildCulling>();
        for (var i = 0; i < 10_000; i++)
        {
            // Row i starts at 590 - 10 * i: row 0 touches the top of the screen, row 59 starts at
            // 0, and row 60 meets the lower edge without overlapping it.
            Box(list, "row" + i, new RectF(0, 590 - (i * 10), 800, 10));
        }

        _t.Frame();
        Assert.True(culling.ChildrenTopToBottom);
        Assert.Equal(60, _t.Engine.DrawList.Count); // rows 0 to 59 cover the screen

        // One row out of place: the list is no longer top to bottom, and the rows are tested one by one.
        list.ChildList[5000].RectTransform.AnchoredY = 100_350;
        _t.Frame();
        Assert.False(culling.ChildrenTopToBottom);
        var names = new List<string>();
        foreach (var c in _t.Engine.DrawList.Commands)
        {
            names.Add(c.Source!.GameObject.Name);
        }

        Assert.Equal(61, names.Count);
        Assert.Contains("row5000", names);
    }

    [Fact]
    public void The_pointer_finds_the_same_child_of_a_culled_list_as_of_a_plain_one()
    {
        var canvas = _t.CreateCanvas();
        var culled = Box(canvas.GameObject, "culled", new RectF(0, -5000, 400, 5600), quad: false);
        culled.AddComponent<ChildCulling>();
        var plain = Box(canvas.GameObject, "plain", new RectF(400, -5000, 400, 5600), quad: false);
        for (var i = 0; i < 500; i++)
        {
            // Rows are 10 high and 11 apart. Both lists have the same rows side by side, so one y
            // must hit the same index in each.
            Box(culled, "c" + i, new RectF(0, 550 - (i * 11), 400, 10)).AddComponent<HitArea>();
            Box(plain, "p" + i, new RectF(400, 550 - (i * 11), 400, 10)).AddComponent<HitArea>();
        }

        for (var y = 0; y < 600; y += 3)
        {
            var inCulled = _t.Engine.Events.Raycaster.RaycastTop(new Vector2(100, y))?.Name;
            var inPlain = _t.Engine.Events.Raycaster.RaycastTop(new Vector2(500, y))?.Name;
            // The names differ in their first letter alone, so "p10" is compared as "c10". Where
            // nothing is hit both sides are null, and that has to agree as well.
            Assert.Equal(inPlain?.Replace('p', 'c'), inCulled);
        }
    }
}
