using System.Numerics;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;
using AddonCrate.Engine.UI;
using AppScene.Kit;
using UI.LinkedScroll;

namespace AppScene.Pages;

/// <summary>
/// Places the addon page's blocks in its column, each frame before drawing. In a wide window: the gallery
/// on the left with its counter and hint, the description on the right with the two buttons under it,
/// as laid out for the reference screen, in the middle of the column. In a narrow one (portrait or
/// near-square): one column, laid out for a narrower screen and scaled to the window's width so it reads
/// as large: the gallery across it, then the reward and versions buttons and the whole description, which
/// then has no scrolling of its own; the column scrolls instead, and sideways drags anywhere on it turn
/// the gallery.
/// </summary>
public sealed class AddonPageLayout : Component
{
    public LinkedScrollRect column = null!;
    public RectTransform body = null!;
    public RectTransform galleryFrame = null!;
    public Image galleryView = null!;
    public RectTransform counter = null!;
    public RectTransform hint = null!;
    public RectTransform descriptionFrame = null!;
    public ScrollRect descriptionScroll = null!;
    /// <summary>The description's paragraphs, as tall as they are (a content-size fitter sees to it).</summary>
    public RectTransform descriptionContent = null!;
    public RectTransform versions = null!;
    public RectTransform reward = null!;

    private bool? _narrow;

    /// <summary>Whether the page is laid out as one column now.</summary>
    public bool IsNarrow => _narrow == true;

    /// <summary>
    /// Whether a window of this size gets the one-column layout: a portrait or near-square one, or one whose
    /// room in units (at the pages' scale there) is too narrow for the wide layout's two columns.
    /// </summary>
    public static bool IsNarrowWindow(int width, int height) =>
        height > 0 && (width < height * Sizes.AddonPage.NarrowAspect || width / ReferenceFit.ScaleFor(width, height) < Sizes.AddonPage.WideMinWidth);

    public void Arrange()
    {
        if (GameObject.IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        var screen = Engine.Screen;
        if (screen.Width <= 0 || screen.Height <= 0)
        {
            return; // minimised: the last layout stands
        }

        var narrow = IsNarrowWindow(screen.Width, screen.Height);
        if (narrow != _narrow)
        {
            _narrow = narrow;
            // The column scrolls only when narrow; the description and the gallery take their own drags only when wide.
            descriptionScroll.Enabled = !narrow;
            descriptionScroll.Content!.AnchoredY = 0;
            galleryView.RaycastTarget = !narrow;
            body.AnchoredY = 0;
            column.StopMovement();
        }

        if (narrow)
        {
            ArrangeColumn();
        }
        else
        {
            ArrangeWide();
        }
    }

    protected override void Awake() => Engine.AddLayoutHook(Arrange);

    /// <summary>A page shown again starts at its top.</summary>
    protected override void OnEnable()
    {
        if (_narrow == true)
        {
            body.AnchoredY = 0;
        }

        column.StopMovement();
    }

    private void ArrangeWide()
    {
        // The reference screen's layout, kept whole in the middle of a taller window. The body fills the
        // column, so the column has nothing to scroll (and springs nowhere). In a room narrower than the
        // reference screen both columns shrink alike (the gallery scaled, the description narrower and
        // shorter), down to the least the wide layout takes.
        var margin = Sizes.AddonPage.Margin;
        var width = MathF.Min(column.RectTransform.Rect.Width, Sizes.ReferenceWidth);
        var k = Math.Clamp((width - (2 * margin) - Sizes.AddonPage.Between) / (Sizes.AddonPage.GalleryWidth + Sizes.AddonPage.DescriptionWidth), Sizes.AddonPage.WideMinScale, 1);
        width = (2 * margin) + Sizes.AddonPage.Between + (k * (Sizes.AddonPage.GalleryWidth + Sizes.AddonPage.DescriptionWidth));
        var galleryHeight = Sizes.AddonPage.GalleryHeight * k;
        var galleryWidth = Sizes.AddonPage.GalleryWidth * k;
        var right = margin + galleryWidth + Sizes.AddonPage.Between;
        var rightWidth = Sizes.AddonPage.DescriptionWidth * k;
        var shrunk = Sizes.AddonPage.GalleryHeight - galleryHeight; // what every block under the gallery moves up
        var bodyHeight = Sizes.AddonPage.BodyHeight - shrunk;

        var room = column.RectTransform.Rect.Height;
        var under = Sizes.Header.Height - MathF.Max(0, (room - bodyHeight) / 2);
        body.AnchorMin = new Vector2(0.5f, 1);
        body.AnchorMax = new Vector2(0.5f, 1);
        body.SizeDelta = new Vector2(width, MathF.Max(room, bodyHeight));
        body.LocalScale = Vector2.One;
        body.AnchoredPosition = Vector2.Zero;

        galleryFrame.LocalScale = new Vector2(k, k);
        Place(galleryFrame, margin, Sizes.AddonPage.Top - under, Sizes.AddonPage.GalleryWidth, Sizes.AddonPage.GalleryHeight);
        Place(counter, margin, Sizes.AddonPage.CounterTop - shrunk - under, galleryWidth, Sizes.AddonPage.CounterHeight);
        Place(hint, margin, Sizes.AddonPage.HintTop - shrunk - under, galleryWidth, Sizes.AddonPage.HintHeight);
        Place(descriptionFrame, right, Sizes.AddonPage.Top - under, rightWidth, galleryHeight);
        Place(versions, right, Sizes.AddonPage.VersionsTop - shrunk - under, rightWidth, Sizes.AddonPage.VersionsHeight);
        Place(reward, right, Sizes.AddonPage.RewardTop - shrunk - under, rightWidth, Sizes.AddonPage.RewardHeight);
    }

    private void ArrangeColumn()
    {
        var margin = Sizes.AddonPage.Margin;
        var gap = Sizes.AddonPage.ColumnGap;
        var inner = Sizes.AddonPage.ColumnWidth - (2 * margin);
        var k = inner / Sizes.AddonPage.GalleryWidth;

        var y = Sizes.AddonPage.Top - Sizes.Header.Height;
        galleryFrame.LocalScale = new Vector2(k, k);
        Place(galleryFrame, margin, y, Sizes.AddonPage.GalleryWidth, Sizes.AddonPage.GalleryHeight);
        y += (Sizes.AddonPage.GalleryHeight * k) + 12;
        Place(counter, margin, y, inner, Sizes.AddonPage.CounterHeight);
        y += Sizes.AddonPage.CounterHeight;
        Place(hint, margin, y, inner, Sizes.AddonPage.HintHeight);
        y += Sizes.AddonPage.HintHeight + gap;
        Place(reward, margin, y, inner, Sizes.AddonPage.RewardHeight);
        y += Sizes.AddonPage.RewardHeight + gap;
        Place(versions, margin, y, inner, Sizes.AddonPage.VersionsHeight);
        y += Sizes.AddonPage.VersionsHeight + gap;

        // The whole description, as tall as its paragraphs.
        var descriptionHeight = descriptionContent.Rect.Height + (2 * Sizes.PanelEdge);
        Place(descriptionFrame, margin, y, inner, descriptionHeight);
        y += descriptionHeight + 20;

        var scale = column.RectTransform.Rect.Width / Sizes.AddonPage.ColumnWidth;
        body.AnchorMin = new Vector2(0.5f, 1);
        body.AnchorMax = new Vector2(0.5f, 1);
        body.SizeDelta = new Vector2(Sizes.AddonPage.ColumnWidth, y);
        body.LocalScale = new Vector2(scale, scale);
        body.AnchoredX = 0;
    }

    /// <summary>A block's top-left corner <paramref name="x"/> from the body's left and <paramref name="top"/> below its top.</summary>
    private static void Place(RectTransform rt, float x, float top, float width, float height)
    {
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        rt.AnchoredPosition = new Vector2(x, -top);
        rt.SizeDelta = new Vector2(width, height);
    }
}
