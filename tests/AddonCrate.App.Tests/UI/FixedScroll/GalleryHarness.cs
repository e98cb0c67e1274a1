/*
 * Builds a working gallery scene on the test engine and drives it with pointer input, so that
 * tests see a FixedScrollRect react to a drag frame by frame. The constructor wires the view while
 * it is inactive, activates it and runs one frame, so a test starts with a live gallery. Drag then
 * plays a press, moves and a release, after which ContentPosition can be compared with SnapOf and
 * the reported indexes read from Changes.
 */
using System.Numerics;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;
using UI.FixedScroll;

namespace AppTests.UI.FixedScroll;

/// <summary>
/// A 600×300 gallery in the middle of a 1280×720 screen with a row of 600-wide children, each centred
/// when the content (anchored at the view's lower-left corner) stands at (−600·i, 0). The view clips and is unrestricted, as the addon page's is.
/// </summary>
internal sealed class GalleryHarness : TestEngine
{
    public GalleryHarness(int children, bool horizontal = true, bool vertical = false)
        : base(1280, 720)
    {
        var root = Engine.Scene.Create("Root");
        root.AddComponent<Canvas>();
        var view = Engine.Scene.Create("Gallery", root);
        // Kept inactive until the content, settings and children are in place, so that activation
        // meets a complete gallery.
        view.SetActive(false);
        view.RectTransform.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
        view.RectTransform.SizeDelta = new Vector2(600, 300);
        view.AddComponent<Image>().Color = AddonCrate.Engine.Drawing.Color.FromHex("#202020");
        view.AddComponent<RectMask>();
        view.AddComponent<FixedScrollRectData>();
        Scroll = view.AddComponent<FixedScrollRect>();
        var content = Engine.Scene.Create("Content", view);
        content.RectTransform.SetAnchors(Vector2.Zero, Vector2.Zero);
        content.RectTransform.Pivot = Vector2.Zero;
        content.RectTransform.SizeDelta = new Vector2(600 * children, 300);
        Scroll.Content = content.RectTransform;
        Scroll.Horizontal = horizontal;
        Scroll.Vertical = vertical;
        Scroll.MovementType = MovementType.Unrestricted;
        Scroll.Inertia = false;
        for (var i = 0; i < children; i++)
        {
            Children.Add(AddChild(content, i));
        }

        // Subscribed before Initialize and activation, so an index raised during start-up is
        // recorded too; a test interested in later changes only has to allow for that.
        Scroll.OnNowChildChange += i => Changes.Add(i);
        Scroll.Initialize();
        view.SetActive(true);
        Frame();
    }

    public FixedScrollRect Scroll { get; }

    public List<GameObject> Children { get; } = [];

    public List<int> Changes { get; } = [];

    public Vector2 ContentPosition => Scroll.Content!.AnchoredPosition;

    public static Vector2 Centre => new(640, 360);

    public static Vector2 SnapOf(int child) => new(-600 * child, 0);

    /// <summary>
    /// Child 1 is centred at 300 + 600 = 900 from the content's left edge; the view's middle is at
    /// 300, so the content must move to 300 - 900 = -600, which is SnapOf(1). A child added later
    /// neither widens the content nor joins Children, as the constructor does both itself.
    /// </summary>
    public GameObject AddChild(GameObject content, int index)
    {
        var child = Engine.Scene.Create("Shot" + index, content);
        child.RectTransform.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        child.RectTransform.SizeDelta = new Vector2(580, 280);
        child.RectTransform.AnchoredPosition = new Vector2(300 + (600 * index), 0);
        child.AddComponent<Image>();
        return child;
    }

    /// <summary>A drag through the real pointer path, one move per frame.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        Engine.Input.PointerDown(from);
        Frame();
        for (var s = 1; s <= steps; s++)
        {
            // The cast keeps the division fractional; with integers every move but the last would
            // stay at the start. The last move lands exactly on the release point, so the release
            // adds no movement, and the default drag takes 8 frames in all.
            Engine.Input.PointerMove(Vector2.Lerp(from, to, s / (float)steps));
            Frame();
        }

        Engine.Input.PointerUp(to);
        Frame();
    }
}
