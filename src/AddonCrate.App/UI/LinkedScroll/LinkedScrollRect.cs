using System.Numerics;
using AddonCrate.Engine.Input;
using AddonCrate.Engine.UI;

namespace UI.LinkedScroll;

/// <summary>
/// A scroll view that shares drags with another one, its linked view (a gallery inside a page that scrolls
/// up and down, say). Each drag goes to one of the two: one that first moves far enough vertically scrolls
/// this view, one that first moves far enough sideways is handed to the linked view, and until then
/// neither moves. The choice holds until the pointer is lifted.
/// </summary>
public class LinkedScrollRect : ScrollRect
{
    private LinkedScrollRectData? _data;
    private Vector2 _onBeginDragContentAnchoredPosition;
    private NowScrollRectDragging _nowDragging;
    private bool _isLinkedOnBeginDragCalled;

    internal NowScrollRectDragging NowDragging => _nowDragging;

    private ScrollRect? Linked => _data?.LinkedScrollRect;

    private float MinMagnitudeToDrag => _data?.MinMagnitudeToDrag ?? 10f;

    public override void OnBeginDrag(PointerEventData eventData)
    {
        base.OnBeginDrag(eventData);
        _onBeginDragContentAnchoredPosition = Content?.AnchoredPosition ?? Vector2.Zero;
        _nowDragging = NowScrollRectDragging.Undetected;

        // A drag that never ended (the pointer left the window while pressed) must not leave the linked
        // view counted as begun: the next drag would send it drag events without a begin.
        _isLinkedOnBeginDragCalled = false;
    }

    public override void OnDrag(PointerEventData eventData)
    {
        base.OnDrag(eventData);
        if (_nowDragging == NowScrollRectDragging.This)
        {
            return;
        }

        if (Content is not null)
        {
            Content.AnchoredPosition = _onBeginDragContentAnchoredPosition;
        }

        if (_nowDragging == NowScrollRectDragging.Linked)
        {
            // Scene data may leave the linked view empty: then sideways drags simply go nowhere.
            if (Linked is not { } linked)
            {
                return;
            }

            if (_isLinkedOnBeginDragCalled)
            {
                linked.OnDrag(eventData);
            }
            else
            {
                linked.OnBeginDrag(eventData);
                _isLinkedOnBeginDragCalled = true;
            }

            return;
        }

        // The deciding event itself is not forwarded.
        _nowDragging = LinkedScrollAssignment.Assign(eventData.PressPosition, eventData.Position, MinMagnitudeToDrag);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        if (_nowDragging == NowScrollRectDragging.Linked)
        {
            // Also without a begin: a flick decided on its last event still pages a snapping view.
            Linked?.OnEndDrag(eventData);
        }

        _isLinkedOnBeginDragCalled = false;
        _nowDragging = NowScrollRectDragging.Undetected;
    }

    protected override void Awake()
    {
        base.Awake();
        _data = GetComponent<LinkedScrollRectData>();
    }
}
