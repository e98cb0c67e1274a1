using System.Numerics;
using AddonCrate.Engine.Input;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.UI;
using UI.FixedScroll;
using UI.LinkedScroll;

namespace AppTests.UI.LinkedScroll;

/// <summary>
/// A 600×400 page in the middle of a 1280×720 screen that scrolls up and down (content 600×1200,
/// unrestricted, no inertia, so the content stands exactly where the pointer put it), linked to a view
/// that records what it is told. A real snapping gallery can be linked instead.
/// </summary>
internal sealed class LinkedPageHarness : TestEngine
{
    private Vector2 _last;

    public LinkedPageHarness(bool link = true, bool galleryLinked = false)
        : base(1280, 720)
    {
        var root = Engine.Scene.Create("Root");
        root.AddComponent<Canvas>();

        var galleryObject = Engine.Scene.Create("Gallery", root);
        galleryObject.SetActive(false);
        galleryObject.RectTransform.SizeDelta = new Vector2(200, 100);
        galleryObject.RectTransform.AnchoredPosition = new Vector2(-500, 250);
        if (galleryLinked)
        {
            galleryObject.AddComponent<FixedScrollRectData>();
            var snapping = galleryObject.AddComponent<FixedScrollRect>();
            Gallery = snapping;
            var shots = Engine.Scene.Create("Shots", galleryObject);
            shots.RectTransform.SetAnchors(Vector2.Zero, Vector2.Zero);
            shots.RectTransform.Pivot = Vector2.Zero;
            shots.RectTransform.SizeDelta = new Vector2(600, 100);
            for (var i = 0; i < 3; i++)
            {
                var shot = Engine.Scene.Create("Shot" + i, shots);
                shot.RectTransform.SetAnchors(new Vector2(0, 0.5f), new Vector2(0, 0.5f));
                shot.RectTransform.AnchoredPosition = new Vector2(100 + (200 * i), 0);
            }

            snapping.Content = shots.RectTransform;
            snapping.Vertical = false;
            snapping.MovementType = MovementType.Unrestricted;
            snapping.Initialize();
        }
        else
        {
            Linked = galleryObject.AddComponent<RecordingScrollRect>();
            Gallery = Linked;
            var content = Engine.Scene.Create("Content", galleryObject);
            Linked.Content = content.RectTransform;
        }

        galleryObject.SetActive(true);

        var view = Engine.Scene.Create("Page", root);
        view.SetActive(false);
        view.RectTransform.SizeDelta = new Vector2(600, 400);
        view.AddComponent<Image>();
        var data = view.AddComponent<LinkedScrollRectData>();
        data.linkedScrollRect = link ? Gallery : null;
        Page = view.AddComponent<LinkedScrollRect>();
        var pageContent = Engine.Scene.Create("Column", view);
        pageContent.RectTransform.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        pageContent.RectTransform.Pivot = new Vector2(0.5f, 1);
        pageContent.RectTransform.SizeDelta = new Vector2(0, 1200);
        Page.Content = pageContent.RectTransform;
        Page.Horizontal = false;
        Page.MovementType = MovementType.Unrestricted;
        Page.Inertia = false;
        view.SetActive(true);
        Frame();
    }

    public static Vector2 Press => new(640, 360);

    public LinkedScrollRect Page { get; }

    public ScrollRect Gallery { get; }

    /// <summary>The recording linked view, when no real gallery is linked.</summary>
    public RecordingScrollRect? Linked { get; }

    public Vector2 PagePosition => Page.Content!.AnchoredPosition;

    public void Down(Vector2 at)
    {
        _last = at;
        Engine.Input.PointerDown(at);
        Frame();
    }

    /// <summary>One pointer move, routed in its own frame.</summary>
    public void MoveBy(float dx, float dy) => MoveTo(Press + new Vector2(dx, dy));

    public void MoveTo(Vector2 at)
    {
        _last = at;
        Engine.Input.PointerMove(at);
        Frame();
    }

    /// <summary>Releases where the pointer is.</summary>
    public void Up()
    {
        Engine.Input.PointerUp(_last);
        Frame();
    }
}

/// <summary>A plain scroll view that notes which of its drag handlers were called, in order.</summary>
internal sealed class RecordingScrollRect : ScrollRect
{
    public List<string> Calls { get; } = [];

    public override void OnBeginDrag(PointerEventData eventData)
    {
        Calls.Add("begin");
        base.OnBeginDrag(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        Calls.Add("drag");
        base.OnDrag(eventData);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        Calls.Add("end");
        base.OnEndDrag(eventData);
    }
}
