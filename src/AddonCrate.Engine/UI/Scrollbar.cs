using System.Numerics;
using AddonCrate.Engine.Drawing;
using AddonCrate.Engine.Input;
using AddonCrate.Engine.Layout;
using AddonCrate.Engine.Scene;

namespace AddonCrate.Engine.UI;

/// <summary>
/// A slim bar along the right edge of a vertical scroll view: the handle's length is the share of the
/// content in view and its place the scroll position. Dragging the handle scrolls the view; a press on the
/// bar beside the handle pages towards the press. Hidden, and letting the pointer through, while
/// everything fits. Made with <see cref="AddTo"/>; it sits on a child of the view, over its content.
/// </summary>
public sealed class Scrollbar : Component, IPointerDownHandler, IPointerEnterHandler, IPointerExitHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Image _hitArea = null!;
    private Image _handleImage = null!;
    private float _dragStartPointer;
    private float _dragStartPosition;
    private bool _dragging;
    private bool _hovered;

    public ScrollRect Target { get; private set; } = null!;

    public RectTransform Handle { get; private set; } = null!;

    /// <summary>The handle never gets shorter than this, in the view's units, so it stays easy to grab.</summary>
    public float MinHandleLength { get; set; } = 32;

    public Color HandleColor { get; set; }

    /// <summary>The handle's colour while the pointer is over the bar or drags it.</summary>
    public Color ActiveHandleColor { get; set; }

    /// <summary>Whether the handle shows (the content is taller than the view).</summary>
    public bool IsShown => Handle.GameObject.ActiveSelf;

    /// <summary>
    /// Puts a bar on <paramref name="scroll"/>'s view: <paramref name="thickness"/> wide, inset by
    /// <paramref name="inset"/> from the right edge, with a wider strip around it that takes the pointer.
    /// </summary>
    public static Scrollbar AddTo(ScrollRect scroll, Color handle, Color activeHandle, float thickness = 6, float inset = 3, float hitWidth = 18)
    {
        var view = scroll.ViewRect;
        var go = scroll.Engine.Scene.Create("Scrollbar", view.GameObject);
        var rt = go.RectTransform;
        rt.SetAnchors(new Vector2(1, 0), new Vector2(1, 1));
        rt.Pivot = new Vector2(1, 0.5f);
        rt.SizeDelta = new Vector2(hitWidth, 0);
        rt.AnchoredPosition = Vector2.Zero;
        var hit = go.AddComponent<Image>();
        hit.Color = Color.Clear;

        var handleObject = scroll.Engine.Scene.Create("Handle", go);
        var handleRect = handleObject.RectTransform;
        handleRect.SetAnchors(new Vector2(1, 0), new Vector2(1, 1));
        handleRect.Pivot = new Vector2(1, 0.5f);
        handleRect.SizeDelta = new Vector2(thickness, 0);
        handleRect.AnchoredPosition = new Vector2(-inset, 0);
        var handleImage = handleObject.AddComponent<Image>();
        handleImage.RaycastTarget = false;

        var bar = go.AddComponent<Scrollbar>();
        bar.Target = scroll;
        bar.Handle = handleRect;
        bar._hitArea = hit;
        bar._handleImage = handleImage;
        bar.HandleColor = handle;
        bar.ActiveHandleColor = activeHandle;
        bar.Sync();
        return bar;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsShown || Handle.ContainsScreenPoint(eventData.Position))
        {
            return; // on the handle a drag may follow
        }

        Target.ScrollByKey(eventData.Position.Y > Handle.WorldRect.Center.Y ? Key.PageUp : Key.PageDown);
        Sync();
    }

    public void OnPointerEnter(PointerEventData eventData) => _hovered = true;

    public void OnPointerExit(PointerEventData eventData) => _hovered = false;

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragging = IsShown && Handle.ContainsScreenPoint(eventData.PressPosition);
        _dragStartPointer = RectTransform.ScreenPointToLocal(eventData.PressPosition).Y;
        _dragStartPosition = Target.VerticalNormalizedPosition;
        Target.StopMovement();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging)
        {
            return;
        }

        // The handle travels the bar's length less its own; that travel is the whole scroll range.
        var travel = RectTransform.Rect.Height - Handle.Rect.Height;
        if (travel <= 0)
        {
            return;
        }

        var moved = RectTransform.ScreenPointToLocal(eventData.Position).Y - _dragStartPointer;
        Target.VerticalNormalizedPosition = Math.Clamp(_dragStartPosition + (moved / travel), 0, 1);
        Target.StopMovement();
        Sync();
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    protected internal override void LateUpdate() => Sync();

    /// <summary>Places the handle for the view's present scroll position.</summary>
    private void Sync()
    {
        var share = Target.VisibleShare.Y;
        var shown = share < 0.999f && Target.Vertical;
        if (Handle.GameObject.ActiveSelf != shown)
        {
            Handle.GameObject.SetActive(shown);
        }

        _hitArea.RaycastTarget = shown;
        if (!shown)
        {
            return;
        }

        var length = RectTransform.Rect.Height;
        var handleShare = length > 0 ? Math.Max(share, Math.Min(1, MinHandleLength / length)) : share;
        var position = Math.Clamp(Target.VerticalNormalizedPosition, 0, 1);
        var bottom = (1 - handleShare) * position;
        var min = new Vector2(1, bottom);
        var max = new Vector2(1, bottom + handleShare);
        if (Handle.AnchorMin != min || Handle.AnchorMax != max)
        {
            Handle.SetAnchors(min, max);
        }

        _handleImage.Color = _dragging || _hovered ? ActiveHandleColor : HandleColor;
    }
}
